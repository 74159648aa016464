/*
 * Plays the game's economy through whole runs and checks that balls, lives, scores and the life
 * timer survive from one run to the next. Two tests work in this process: Start closes the
 * previous EconomyWorld, opens a new one on the same folder and enters the menu scene, after which
 * the test presses buttons and calls the wallet. The third starts the built game as a separate
 * headless process twice, then reads its log and preference database. The data folder is what
 * links the runs, so it is deleted only at the end.
 */
using System.Diagnostics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Economy;

/// <summary>Whole runs of the game's economy from its scene content, in one data folder.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quimble-run-").FullName;
    private EconomyWorld? _world;

    public void Dispose()
    {
        // The world goes first because its preference database lies inside the folder that is
        // deleted next.
        _world?.Dispose();
        EconomyWorld.DeleteFolder(_folder);
    }

    /// <summary>A new run (as a new process would start) on the same data folder, entering the first scene.</summary>
    private EconomyWorld Start()
    {
        // The old world must be closed before the new one is built: its Dispose resets
        // process-wide state that the new world sets up for itself.
        _world?.Dispose();
        _world = new EconomyWorld(_folder, durable: true);
        string shipped = Path.Combine(_folder, "settings.json");
        File.WriteAllText(shipped, "{ \"time.endpoint\": \"\" }");
        GameSettings.Load(shipped);
        ContentSceneSource source = EconomyContent.Source();
        // Checking the content first makes a broken scene fail here, and not later as a missing
        // object.
        Assert.Empty(source.CheckAll());
        // The source has to be in place before a scene is entered. Index 0 is the menu and 1 the
        // play scene, in the order of the build.json made by EconomyContent.
        _world.Engine.SceneSource = source;
        Scenes.Enter(0);
        return _world;
    }

    [Fact]
    public void A_first_launch_gives_the_starter_wallet_and_a_second_run_restores_what_was_played()
    {
        EconomyWorld world = Start();
        world.Frames(1);
        Shop loading = SceneObject.Find("PlayGamesController/ServicesCanvas/LoadingPanel")!.GetComponent<Shop>()!;
        // After one frame game time is still stopped; two frames later the loading panel has
        // closed and time runs.
        Assert.Equal(0f, Time.timeScale);

        world.Frames(2);
        Assert.False(loading.sceneObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal((35, 25), (Coins.balls, Coins.lifes));
        Assert.Equal((35, 25), (CoinManger.instance!.coinsInfoData.balls, CoinManger.instance.coinsInfoData.lifes));
        Assert.Equal(UiText.Get("READY"), LifeTimerText());

        // Collect the ready life from the menu, then play a level: three balls spent, one level won.
        SceneObject.FindComponent<HeartHelper>()!.GetComponent<Button>()!.Press();
        Assert.Equal(26, Coins.lifes);
        Scenes.Enter(1);
        world.Frames(2);
        CoinManger.instance.StandUpCoinsCounterManager();
        for (int i = 0; i < 3; i++)
        {
            CoinManger.instance.DiscountBall();
        }

        // The score is put straight into the shared state instead of being earned in play;
        // SaveLocal then has to carry it into the local record for the second run.
        CloudVariablesStatic.scores.Add(new Score(0, 620f));
        CloudVariablesStatic.totalScore = 620;
        PlayGamesController.Instance!.SaveLocal();
        world.Frames(1);
        // The starter wallet of 35 balls and 25 lives becomes 32 and 26. The labels, the coins
        // file and the local record each have to show the same numbers.
        Assert.Equal(("32", "26"), (Text("HudCanvas/BallsBox/BallsLabel"), Text("HudCanvas/LifesBox/LifesLabel")));
        Assert.Equal((32, 26), (SaveManager.LoadCoins().balls, SaveManager.LoadCoins().lifes));
        Assert.Equal((32, 26, 3), (world.LocalRecord().totalBalls, world.LocalRecord().totalLifes, world.LocalRecord().ballsUsed));

        // A new world resets the static game state, so the values checked from here on must have
        // come from the folder.
        world = Start();
        world.Frames(3);
        Assert.Equal((32, 26), (Coins.balls, Coins.lifes));
        Assert.Equal(3, CloudVariablesStatic.ballsUsed);
        Assert.Equal(620, CloudVariablesStatic.totalScore);
        Assert.Equal(620f, Assert.Single(CloudVariablesStatic.scores).score);
        Assert.False(Setting.isFirsTime);
        // Both runs start their clock at the same local time, so the full 5400 seconds are left at
        // the start. Three frames of 0.02 seconds bring that to 5399.94, and the display cuts the
        // fraction: 01:29:59.
        Assert.Equal(Constants.timeToGetReward, RealTimeCounter.instance!.timer, 0.1f);
        Assert.Equal("01:29:59", LifeTimerText());
    }

    [Fact]
    public void The_level_scene_wiring_runs_the_out_of_stock_and_continue_roads()
    {
        EconomyWorld world = Start();
        world.Frames(3);
        Scenes.Enter(1);
        world.Frames(2);
        CoinManger wallet = CoinManger.instance!;
        wallet.StandUpCoinsCounterManager();
        // Taking away the 35 starter balls leaves none, so the next discount takes the
        // out-of-stock road.
        wallet.AddBalls(-35);
        Shop outOfStock = SceneObject.Find("CoinsCanvas")!.transform.Find("PanelEndLifesOrBalls")!.sceneObject.GetComponent<Shop>()!;

        // Out of balls: the panel opens; "Get balls" goes to the checking ball shop; closing it brings the panel back.
        wallet.DiscountBall();
        Assert.True(outOfStock.sceneObject.activeSelf);
        Assert.Equal(UiText.Get("WITHOUTBALLS"), Text("CoinsCanvas/PanelEndLifesOrBalls/Card/Title"));
        Press("CoinsCanvas/PanelEndLifesOrBalls/Card/BallsButton");
        Assert.True(SceneObject.Find("CoinsCanvas/ShopBalls") is not null);
        Press("CoinsCanvas/ShopBalls/Card/CloseButton");
        Assert.True(outOfStock.sceneObject.activeSelf);
        // Closing the shop only leads back to the first panel, so game time stays stopped until
        // that one is closed too.
        Assert.Equal(0f, Time.timeScale);
        Press("CoinsCanvas/PanelEndLifesOrBalls/Card/CloseButton");
        Assert.False(outOfStock.sceneObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // Time is up: continuing pays a life, closes the panel and lets the level run.
        Shop timeUp = SceneObject.Find("TimeCanvas")!.transform.Find("PanelTimeUp")!.sceneObject.GetComponent<Shop>()!;
        timeUp.OpenShop();
        Press("TimeCanvas/PanelTimeUp/Card/LifeButton");
        Assert.Equal(24, Coins.lifes);
        Assert.False(timeUp.sceneObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // Leaving the level while a panel holds game time does not leave the next scene frozen.
        outOfStock.OpenShop();
        Scenes.Enter(0);
        world.Frames(2);
        Assert.Equal(1f, Time.timeScale);
        // The menu scene has now been entered twice and its content holds these controllers, so a
        // second copy of each could appear. Exactly one of each may remain.
        Assert.Single(SceneObject.FindAllWithTag(CoinManger.Tag));
        Assert.Single(SceneObject.FindAllWithTag(PlayGamesController.Tag));
        Assert.Single(SceneObject.FindAllWithTag(RealTimeCounter.Tag));
        // The log capture covers the whole run, so this message came once although the menu was
        // entered twice.
        Assert.Equal(1, world.Count("#PASO -8"));
    }

    [Fact]
    public void The_game_process_starts_a_new_installation_with_the_starter_record_and_keeps_it_on_the_next_start()
    {
        string data = Path.Combine(_folder, "process-data");
        string firstLog = RunGame(data);
        (string record, int firstTime, string noAward) = ReadStore(data);
        Assert.True(CloudRecord.TryParse(record, out CloudData? starter, out string error), error + "\n" + firstLog);
        Assert.Equal((35, 25, 0), (starter.totalBalls, starter.totalLifes, starter.scores!.Count));
        Assert.Equal((1, "1"), (firstTime, noAward));
        Assert.Contains("#PASO -10", firstLog, StringComparison.Ordinal);
        Assert.Contains("Unable to sign in to Google Play Games Services: ", firstLog, StringComparison.Ordinal);
        Assert.Contains("SE CARGO AQUI 1", firstLog, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", firstLog, StringComparison.Ordinal);

        string secondLog = RunGame(data);
        // This message belongs to the first start on an empty folder; seeing it again would mean
        // that the stored data was not recognised.
        Assert.DoesNotContain("#PASO -10", secondLog, StringComparison.Ordinal);
        Assert.Contains("SE CARGO AQUI 1", secondLog, StringComparison.Ordinal);
        // The records are compared as stored text, so even a rewrite with the same values in
        // another form would fail.
        Assert.Equal(record, ReadStore(data).Record);
    }

    /// <summary>Runs the built game headless for a few frames on <paramref name="data"/>; returns that run's log.</summary>
    private static string RunGame(string data)
    {
        string logFile = Path.Combine(data, "quimble.log");
        // The log file keeps the text of earlier runs. Its length in characters before the start
        // is where this run's part begins; with no file yet that is 0.
        int before = File.Exists(logFile) ? File.ReadAllText(logFile).Length : 0;
        // The dotnet command sets DOTNET_HOST_PATH to its own executable; without it, the dotnet
        // found on the path is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Quimble.dll"), "--headless", "--frames", "6", "--data-dir", data, "--cache-dir", Path.Combine(data, "cache") })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["QUIMBLE_TIME_ENDPOINT"] = string.Empty;
        start.Environment["QUIMBLE_CONFIG_DIR"] = Path.Combine(data, "config");
        using Process game = Process.Start(start)!;
        // Both streams are read while the game runs. If nobody emptied them, a full pipe would
        // block the game and the wait below would time out.
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        Task<string> errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not finish");
        Assert.True(game.ExitCode == 0, "exit " + game.ExitCode + ": " + output.Result + errors.Result);
        return File.ReadAllText(logFile)[before..];
    }

    /// <summary>
    /// Opens the store after the game has exited and closes it again before returning. The
    /// defaults, -1 and empty text, stand for missing keys and differ from the values the test
    /// expects.
    /// </summary>
    private static (string Record, int FirstTime, string NoAward) ReadStore(string data)
    {
        using var store = new SqlitePreferenceStore(Path.Combine(data, "prefs.db"));
        return (store.GetString(CloudKeys.localRecord, string.Empty), store.GetInt(CloudKeys.isFirstTime, -1), store.GetString(CloudKeys.noRequireAward, string.Empty));
    }

    private static string LifeTimerText() => SceneObject.FindComponent<TimerHeartManager>()!.text!.text;

    private static string Text(string path) => SceneObject.Find(path)!.GetComponent<Label>()!.text;

    private static void Press(string path)
    {
        // A button that cannot be pressed fails the test with its path as the message, before the
        // press is tried.
        Button button = SceneObject.Find(path)!.GetComponent<Button>()!;
        Assert.True(button.interactable, path);
        button.Press();
    }
}
