/*
 * Plays the shipped menu and play scenes from start to finish on small generated levels whose
 * target breaks by itself after a set number of frames. Each test puts a wallet in place, sets
 * Nivel.level, enters scene 1 and steps the world frame by frame, then presses buttons by path and
 * reads labels, panels and saved results. A win or a time-up sets the time scale to 0, so the
 * tests also check what goes on moving meanwhile and that leaving a panel sets it back to 1.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;
using Quimble.Game.Objects;

namespace Quimble.Tests.Core;

/// <summary>The play scene as shipped, entered on small level scenes made for the test.</summary>
public sealed class PlaySceneTests : IDisposable
{
    private readonly PlayWorld _world;

    /// <summary>
    /// Assets and component types are registered before any scene is entered, because the scene
    /// files refer to them by name. ScriptedWin lives in the test assembly, which is why that one
    /// is registered too.
    /// </summary>
    public PlaySceneTests()
    {
        _world = new PlayWorld();
        GameAssets.RegisterAll(Path.Combine(AppContext.BaseDirectory, "content"));
        ContentTypes.Register(typeof(GameManager).Assembly);
        ContentTypes.Register(typeof(ScriptedWin).Assembly);
        _world.Engine.SceneSource = PlayContent.Source(winAfterFrames: 10, bounces: 5);
    }

    [Theory]
    [InlineData("scenes/play.json")]
    [InlineData("scenes/menu.json")]
    public void The_scene_file_has_no_problems(string file)
    {
        ContentSceneSource source = PlayContent.Source(10, 0);
        int index = source.IndexOf(file);

        // Comparing messages instead of problem objects makes a failure print what is wrong with
        // the scene.
        Assert.Empty(source.Check(index).Select(p => p.Message));
    }

    [Fact]
    public void A_won_level_shows_its_stars_and_the_next_level_control_loads_the_next_level()
    {
        CoinManger wallet = PlayContent.KeptWallet(lifes: 3, balls: 6);
        Nivel.level = 2;
        Scenes.Enter(1);
        // Two frames bring in the level scene on top of the play scene.
        _world.Frames(2);
        Assert.True(LevelLoaded(2));
        Assert.Equal("Level 1", Text("HudCanvas/LevelBox/LevelLabel"));
        // The countdown starts at 60 and has already lost a few hundredths, and the label shows
        // whole seconds rounded down, hence 59.
        Assert.Equal("00:00:59", Text("HudCanvas/TimeBox/TimeLabel"));

        _world.Frames(10);

        // The target broke: score panel open, game time stopped, three full stars for 565 of 540.
        Assert.Equal(565f, GameManager.instance!.scorePoints);
        SceneObject panel = PanelScore();
        Assert.True(panel.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new[] { StarArt.Full, StarArt.Full, StarArt.Full }, Stars(panel));
        _world.Frames(15);
        Assert.Equal("565", Text("ScoreCanvas/PanelScore/Card/ScoreText"));
        // The total counts this first win already; it is recorded when the player moves on.
        Assert.Equal("Total 565", Text("ScoreCanvas/PanelScore/Card/TotalLabel"));
        // The countdown has its own flag besides the time scale; it must be off here and on again
        // in the next level.
        Assert.False(TimeManager.instance!.playing);

        Press("ScoreCanvas/PanelScore/Card/NextButton");

        Assert.False(panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        int frames = 0;
        // Counts the frames until the next level appears; the limit of 100 turns a level that
        // never loads into a failure instead of an endless loop.
        while (!LevelLoaded(3))
        {
            _world.Frames(1);
            frames++;
            Assert.True(frames < 100, "the next level never loaded");
        }

        // 0.3 s + 0.3 s of game time at 0.02 s a frame, one frame to unload, one to load.
        Assert.Equal(32, frames);
        Assert.False(LevelLoaded(2));
        // Nivel.level holds the build index, one above the number on screen: 3 here, while the
        // label below reads "Level 2".
        Assert.Equal(3, Nivel.level);
        Assert.Single(CloudVariablesStatic.scores);
        Assert.Equal(565, CloudVariablesStatic.totalScore);
        // The wallet began with 6 balls, so the win has added 4.
        Assert.Equal(10, wallet.coinsInfoData.balls);
        // One more frame lets the labels take on the values of the new level.
        _world.Frames(1);
        Assert.Equal("Level 2", Text("HudCanvas/LevelBox/LevelLabel"));
        Assert.Equal("00:00:59", Text("HudCanvas/TimeBox/TimeLabel"));
        Assert.True(TimeManager.instance!.playing);
        // The countdown began again from 60 and has run for two frames of 0.02 s; it did not carry
        // on from the level before.
        Assert.Equal(60f - 0.04f, TimeManager.instance.theTime, 3);
    }

    [Theory]
    [InlineData("NextButton", 3)]
    [InlineData("ReplayButton", 2)]
    public void The_win_plays_in_full_while_game_time_stands_still_and_leaves_no_shard_in_the_level_after(string button, int nextLevel)
    {
        // Replaces the source set in the constructor, and must do so before the scene is entered,
        // so that the targets leave shards.
        _world.Engine.SceneSource = PlayContent.Source(winAfterFrames: 10, bounces: 5, shatters: true);
        PlayContent.KeptWallet(lifes: 3, balls: 6);
        Nivel.level = 2;
        Scenes.Enter(1);
        _world.Frames(2);
        // Read before the win, since the shake starts with it and the resting place could no
        // longer be measured.
        Vector3 cameraAtRest = Camera.main!.transform.position;
        _world.Frames(10);
        SceneObject panel = PanelScore();
        Assert.True(panel.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);

        ShatterEffect shatter = SceneObject.FindComponent<ShatterEffect>()!;
        Light2D flash = shatter.flash!;
        float flashAtStart = flash.intensity;
        // Positions are copied now, to be compared with those of the same shards 68 frames later.
        Vector3[] shardsAtStart = Shards(shatter);
        ScorePanelArrival arrival = panel.GetComponent<ScorePanelArrival>()!;
        Transform card = panel.transform.Find("Card")!;
        // The card must still be small at this point, or the player would not see the target
        // break.
        Assert.True(card.localScale.X < 0.5f, "the card covers the shatter from its first frame");

        // All on real time: the camera shakes a few frames, the flash fades, the shards fly out and fall.
        _world.Frames(3);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Vector3.Distance(cameraAtRest, Camera.main!.transform.position) > 1e-3f, "the camera does not shake");
        Assert.True(flash.intensity < flashAtStart, "the flash does not fade while game time stands still");
        // After 33 frames in all, the shake and the flash must both be over: the camera is back to
        // within a tiny rounding distance and the light is at exactly 0.
        _world.Frames(30);
        Assert.True(Vector3.Distance(cameraAtRest, Camera.main!.transform.position) < 1e-5f, "the shake does not put the camera back");
        Assert.Equal(0f, flash.intensity);
        _world.Frames(35);
        Assert.Equal(0f, Time.timeScale);
        Vector3[] shardsLater = Shards(shatter);
        // Shards are paired by their order under the effect, and each must have dropped by more
        // than one unit while the time scale stayed at 0.
        Assert.All(shardsAtStart.Zip(shardsLater), p => Assert.True(p.Second.Y < p.First.Y - 1f, "a shard does not fall"));

        // The panel has come in over it, its three stars stamped one after the other.
        Assert.Equal(1f, card.localScale.X, 3);
        Assert.Equal(3, arrival.starsStamped);
        Assert.True(panel.activeInHierarchy);

        // Replay loads a level object with the same name, "Level 2", so the loop below compares
        // with this reference to tell the new one from the old.
        SceneObject before = SceneObject.Find("Level 2")!;
        Press("ScoreCanvas/PanelScore/Card/" + button);
        int frames = 0;
        while (SceneObject.Find("Level " + nextLevel) is not SceneObject fresh || fresh == before)
        {
            _world.Frames(1);
            frames++;
            Assert.True(frames < 100, "the level never loaded");
        }

        _world.Frames(1);
        // Looks through all objects for the effect itself and for anything parented to it, so a
        // shard left behind on either button's path is caught.
        Assert.DoesNotContain(_world.Engine.AllObjects(), o => o.name == "Shards" || o.transform.parent?.sceneObject.name == "Shards");
    }

    [Fact]
    public void Replay_records_the_result_reloads_the_level_and_lets_game_time_run()
    {
        PlayContent.KeptWallet(lifes: 3, balls: 6);
        Nivel.level = 2;
        Scenes.Enter(1);
        // Two frames to load, ten until the target breaks and two to spare.
        _world.Frames(14);
        Assert.True(PanelScore().activeSelf);

        Press("ScoreCanvas/PanelScore/Card/ReplayButton");
        _world.Frames(5);

        Assert.False(PanelScore().activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(LevelLoaded(2));
        // Replay keeps the level where it is, whereas the next-level and menu controls move it on
        // to 3.
        Assert.Equal(2, Nivel.level);
        // Single also proves that the result was recorded once and not twice.
        Assert.Equal(565f, CloudVariablesStatic.scores.Single().score);
        Assert.Equal(1, ScoreManager.Instance!.tries);

        // The reloaded level can be won again.
        _world.Frames(12);
        Assert.True(PanelScore().activeSelf);
        Assert.Equal(565f, GameManager.instance!.scorePoints);
    }

    [Fact]
    public void The_menu_control_records_the_result_and_goes_to_the_menu_with_game_time_running()
    {
        // The game-services controller of the first scene, as in a real run: the menu's copy then goes.
        var services = new SceneObject("PlayGamesController") { tag = PlayGamesController.Tag };
        services.AddComponent<PlayGamesController>();
        SceneObject.KeepAcrossScenes(services);
        PlayContent.KeptWallet(lifes: 3, balls: 6);
        Nivel.level = 2;
        Scenes.Enter(1);
        _world.Frames(14);

        Press("ScoreCanvas/PanelScore/Card/MenuButton");
        _world.Frames(2);

        Assert.Equal(0, Scenes.activeIndex);
        // One loaded scene means that the play scene and the level on top of it are both gone.
        Assert.Equal(1, Scenes.loadedCount);
        Assert.NotNull(SceneObject.Find("MenuCanvas/Safe/Title"));
        Assert.Equal(1f, Time.timeScale);
        // Going to the menu still counts as finishing the level: progress moves on to 3, and a
        // file for that level is written.
        Assert.Equal(3, Nivel.level);
        Assert.Single(CloudVariablesStatic.scores);
        Assert.True(File.Exists(_world.LevelFile(3)));
    }

    [Theory]
    [InlineData(7, "PanelEnjoying", "YesButton", 1)]
    [InlineData(7, "PanelEnjoying", "NoButton", 0)]
    public void The_enjoying_question_comes_first_and_its_answer_leads_to_the_score_panel(int shownLevel, string panelName, string answer, int stored)
    {
        PlayContent.KeptWallet(lifes: 3, balls: 6);
        // Shown level 7 has build index 8, so the source fills 2 to 7 with empty scenes and puts
        // the two winnable levels at 8 and 9.
        _world.Engine.SceneSource = PlayContent.Source(10, 5, firstLevel: shownLevel + 1);
        Nivel.level = shownLevel + 1;
        Scenes.Enter(1);
        _world.Frames(14);
        SceneObject question = SceneObject.Find("EnjoyCanvas")!.transform.Find(panelName)!.sceneObject;
        Assert.True(question.activeSelf);
        Assert.False(PanelScore().activeSelf);

        Press("EnjoyCanvas/" + panelName + "/Card/" + answer);

        Assert.False(question.activeSelf);
        // Either answer opens the score panel, and game time stays stopped between the two panels.
        Assert.True(PanelScore().activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(stored, Preferences.GetInt("EnjoyPannel"));
    }

    [Fact]
    public void Running_out_of_time_opens_the_time_up_panel_whose_control_goes_to_the_menu()
    {
        PlayContent.KeptWallet(lifes: 3, balls: 6);
        // A target that waits 100000 frames cannot break during the test, so only the clock can
        // end the level.
        _world.Engine.SceneSource = PlayContent.Source(winAfterFrames: 100000, bounces: 0);
        Nivel.level = 2;
        Scenes.Enter(1);
        _world.Frames(2);
        // Shortens the wait: half a second at 0.02 s a frame is about 25 frames, so the 30 below
        // run past zero.
        TimeManager.instance!.theTime = 0.5f;

        _world.Frames(30);

        SceneObject timeUp = SceneObject.Find("TimeCanvas")!.transform.Find("PanelTimeUp")!.sceneObject;
        Assert.True(timeUp.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("00:00:00", Text("HudCanvas/TimeBox/TimeLabel"));

        Press("TimeCanvas/PanelTimeUp/Card/MenuButton");
        _world.Frames(2);
        Assert.Equal(0, Scenes.activeIndex);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void After_the_time_up_a_life_buys_a_fresh_countdown()
    {
        PlayContent.KeptWallet(lifes: 3, balls: 6);
        _world.Engine.SceneSource = PlayContent.Source(winAfterFrames: 100000, bounces: 0);
        Nivel.level = 2;
        Scenes.Enter(1);
        _world.Frames(2);
        // Read as a pair in the order balls, lifes, to show the starting counts before one life is
        // spent.
        Assert.Equal(("6", "3"), (Text("HudCanvas/BallsBox/BallsLabel"), Text("HudCanvas/LifesBox/LifesLabel")));
        TimeManager.instance!.theTime = 0.5f;
        _world.Frames(30);

        Press("TimeCanvas/PanelTimeUp/Card/LifeButton");
        // The HUD needs a frame to show the spent life, 3 down to 2, and the restarted countdown.
        _world.Frames(1);

        Assert.False(SceneObject.Find("TimeCanvas")!.transform.Find("PanelTimeUp")!.sceneObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("2", Text("HudCanvas/LifesBox/LifesLabel"));
        Assert.Equal("00:00:59", Text("HudCanvas/TimeBox/TimeLabel"));
        // The same level is still loaded: the life buys time and not a restart of the scene.
        Assert.True(LevelLoaded(2));
    }

    [Fact]
    public void Running_out_of_balls_opens_the_out_of_stock_panel_and_its_close_control_lets_game_time_run()
    {
        CoinManger wallet = PlayContent.KeptWallet(lifes: 3, balls: 0);
        _world.Engine.SceneSource = PlayContent.Source(winAfterFrames: 100000, bounces: 0);
        Nivel.level = 2;
        Scenes.Enter(1);
        _world.Frames(2);

        // Taking a ball from an empty wallet is what opens the panel, so the test calls this
        // directly instead of playing a throw.
        wallet.DiscountBall();
        SceneObject stock = SceneObject.Find("CoinsCanvas")!.transform.Find("PanelEndLifesOrBalls")!.sceneObject;
        Assert.True(stock.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        Press("CoinsCanvas/PanelEndLifesOrBalls/Card/CloseButton");
        Assert.False(stock.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Picks only children whose name starts with "Shard", leaving out other parts of the effect.
    /// ToArray reads the positions at once; a lazy query would read them again later, after the
    /// shards had moved.
    /// </summary>
    private static Vector3[] Shards(ShatterEffect shatter)
        => shatter.transform.children.Where(c => c.sceneObject.name.StartsWith("Shard", StringComparison.Ordinal)).Select(c => c.position).ToArray();

    private static bool LevelLoaded(int level) => SceneObject.Find("Level " + level) is not null;

    /// <summary>
    /// Goes through the canvas's transform so that the panel is found while hidden too, which the
    /// tests need to check that it has closed.
    /// </summary>
    private static SceneObject PanelScore() => SceneObject.Find("ScoreCanvas")!.transform.Find("PanelScore")!.sceneObject;

    /// <summary>
    /// Gives left, middle and right as the sprite's name, or "hidden" for a star whose image is
    /// switched off, so one comparison covers both visibility and picture.
    /// </summary>
    private static string[] Stars(SceneObject panel)
    {
        StarManager stars = panel.GetComponent<StarManager>()!;
        return new[] { stars.starLeft, stars.starMiddle, stars.starRight }.Select(s => s!.enabled ? s.sprite!.name : "hidden").ToArray();
    }

    /// <summary>
    /// Splits at the first slash only: "HudCanvas/TimeBox/TimeLabel" becomes the root "HudCanvas"
    /// and the path "TimeBox/TimeLabel" below it. The label must be visible, so the right text in a
    /// closed panel does not count.
    /// </summary>
    private static string Text(string path)
    {
        string[] parts = path.Split('/', 2);
        SceneObject root = SceneObject.Find(parts[0])!;
        Transform t = root.transform.Find(parts[1])!;
        Assert.True(t.sceneObject.activeInHierarchy, path + " is not shown");
        return t.sceneObject.GetComponent<Label>()!.text;
    }

    /// <summary>
    /// Presses the button through its own method, without pointer input, and first checks that it
    /// is active and enabled, so a test cannot go through a control the player could not use.
    /// </summary>
    private static void Press(string path)
    {
        string[] parts = path.Split('/', 2);
        Button button = SceneObject.Find(parts[0])!.transform.Find(parts[1])!.sceneObject.GetComponent<Button>()!;
        Assert.True(button.isActiveAndEnabled, path + " cannot be pressed");
        button.Press();
    }
}
