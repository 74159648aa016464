/*
 * Starts a PlayGamesController together with the wallet in a simulated world and steps it frame by
 * frame, checking stored preferences, the live wallet and the log. StartControllers only creates
 * the objects; the start-up itself runs in the frames that follow, so what it should read is
 * stored before them and what it should not see is stored after. Setting, Coins,
 * CloudVariablesStatic, Time and PlayGamesController.services are static state shared with the
 * code under test. Clearing the log before a call limits the assertions to the lines of that call.
 */
using System.Diagnostics;
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Services;

/// <summary>The game-services controller for a player who is not signed in.</summary>
public sealed class PlayGamesControllerTests : IDisposable
{
    private readonly EconomyWorld _world = new();
    /// <summary>
    /// The launcher is static, so the value found here is put back in Dispose; otherwise later
    /// tests would go on writing to this test's list.
    /// </summary>
    private readonly Action<ProcessStartInfo> _launcher = UrlOpener.Launcher;
    private readonly List<string> _opened = new();

    /// <summary>
    /// Records the first argument, the address, instead of starting a browser.
    /// </summary>
    public PlayGamesControllerTests() => UrlOpener.Launcher = start => _opened.Add(start.ArgumentList[0]);

    public void Dispose()
    {
        UrlOpener.Launcher = _launcher;
        _world.Dispose();
    }

    [Fact]
    public void First_launch_without_network_writes_the_starter_record_and_applies_it()
    {
        Shop loading = EconomyWorld.Panel<Shop>("LoadingPanel");
        (CoinManger wallet, _, PlayGamesController services) = _world.StartControllers(loading);

        // After the first frame the keys are written, but the loading panel is still up and game
        // time stands still.
        _world.Frames(1);
        Assert.True(loading.sceneObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Setting.isFirsTime);
        Assert.Equal("1", Preferences.GetString(CloudKeys.noRequireAward));
        Assert.Equal(1, Preferences.GetInt(CloudKeys.isFirstTime));
        // A new player gets the key that rules out the bonus and no reward key, so the starter
        // amounts are not topped up at a later start.
        Assert.False(Preferences.HasKey(CloudKeys.reward));

        // The second frame applies the record: the panel closes, time runs again, and both the
        // wallet and the static Coins hold 35 balls and 25 lifes.
        _world.Frames(1);
        Assert.False(loading.sceneObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal((35, 25), (wallet.coinsInfoData.balls, wallet.coinsInfoData.lifes));
        Assert.Equal((35, 25), (Coins.balls, Coins.lifes));
        Assert.Empty(CloudVariablesStatic.scores);
        Assert.True(_world.Log.Contains(LogLevel.Error, "Unable to sign in to Google Play Games Services: " + SignedOutGameServices.NoClient));
        Assert.True(_world.Log.Contains(LogLevel.Info, "SE CARGO AQUI 1"));
        Assert.Same(services, PlayGamesController.Instance);
        string[] order = { "#PASO -10", "#PASO -9", "#PASO -8", "AUTENTICANDO USUARIO", "#PASO -7", "FINALIZO LA TAREA DE AUTENTICAR" };
        // The log is reduced to the lines named in order, so other lines may stand between them,
        // but a swapped, missing or repeated step fails.
        Assert.Equal(order, _world.Log.Messages.Where(order.Contains).ToArray());
    }

    [Fact]
    public void A_record_that_predates_the_bonus_keys_gets_the_bonus_at_start()
    {
        // The record is stored without any bonus key, and the first-time flag is 0, so the
        // start-up takes this player for a returning one who has not had the bonus.
        Preferences.SetString(CloudKeys.localRecord, CloudRecord.ToText(new CloudData { totalBalls = 45, totalLifes = 3, ballsUsed = 9, scores = new List<Score> { new(0, 640f) } }));
        Preferences.SetInt(CloudKeys.isFirstTime, 0);
        Shop notice = EconomyWorld.Panel<Shop>("Notice");
        (CoinManger wallet, _, PlayGamesController services) = _world.StartControllers();
        // Set before the first frame, because the bonus is given during start-up and opens this
        // notice.
        services.shopNotice = notice;

        _world.Frames(2);

        Assert.False(Setting.isFirsTime);
        // The wallet goes from 45 balls and 3 lifes to 55 and 50; the same totals are in the
        // stored record below, while ballsUsed keeps its 9.
        Assert.Equal((55, 50), (wallet.coinsInfoData.balls, wallet.coinsInfoData.lifes));
        Assert.Equal(("0", "1"), (Preferences.GetString(CloudKeys.reward), Preferences.GetString(CloudKeys.rewardGranted)));
        Assert.True(notice.sceneObject.activeSelf);
        Assert.Equal((55, 50, 9), (_world.LocalRecord().totalBalls, _world.LocalRecord().totalLifes, _world.LocalRecord().ballsUsed));
        Assert.Single(CloudVariablesStatic.scores);
        Assert.True(_world.Log.Contains(LogLevel.Error, "NO ESTA AUTENTICADO SE MANDA A LOCAL"));
    }

    [Fact]
    public void A_record_with_bonus_keys_starts_without_bonus()
    {
        Preferences.SetString(CloudKeys.localRecord, CloudRecord.ToText(new CloudData { totalBalls = 5, totalLifes = 2 }));
        // The presence of this key is what sets this test apart from the one above: the wallet
        // stays at 5 and 2, and no reward key appears.
        Preferences.SetString(CloudKeys.noRequireAward, "1");
        (CoinManger wallet, _, _) = _world.StartControllers();

        _world.Frames(2);

        Assert.False(Preferences.HasKey(CloudKeys.reward));
        Assert.Equal((5, 2), (wallet.coinsInfoData.balls, wallet.coinsInfoData.lifes));
    }

    [Fact]
    public void Saving_while_signed_out_stores_only_the_local_record()
    {
        (_, _, PlayGamesController services) = _world.StartControllers();
        _world.Frames(2);
        CloudVariablesStatic.totalScore = 1234;
        // Cleared so that Lines[0] below is the first line SaveData itself writes.
        _world.Log.Clear();

        services.SaveData();

        Assert.Equal(1234, _world.LocalRecord().totalScore);
        // The mirror holds the cloud copy, so a save that never reached the cloud must not create
        // one.
        Assert.False(Preferences.HasKey(CloudKeys.cloudMirror));
        Assert.Equal("NO ESTA AUTENTICADO SE MANDA A LOCAL", _world.Log.Lines[0].Message);
        Assert.Equal(LogLevel.Error, _world.Log.Lines[0].Level);
    }

    [Fact]
    public void Loading_while_signed_out_applies_the_local_record()
    {
        (CoinManger wallet, _, PlayGamesController services) = _world.StartControllers();
        _world.Frames(2);
        // Replaced after the start-up, so the values 8, 1 and 77 can only come from reading the
        // stored record again, not from what is already in memory.
        Preferences.SetString(CloudKeys.localRecord, CloudRecord.ToText(new CloudData { totalBalls = 8, totalLifes = 1, totalScore = 77 }));

        services.LoadData();

        Assert.True(_world.Log.Contains(LogLevel.Info, "Local user no autenticado"));
        Assert.Contains(_world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("LOADING LOCAL DATA: {", StringComparison.Ordinal));
        Assert.Equal((8, 1, 77), (wallet.coinsInfoData.balls, Coins.lifes, CloudVariablesStatic.totalScore));
    }

    /// <summary>
    /// An upload needs a difference of at least 20 balls or at least 10 lifes, in either direction.
    /// 35 against 16 is 19 and stays, 35 against 15 is 20 and uploads; 25 against 16 lifes is 9 and
    /// stays, 25 against 15 is 10 and uploads.
    /// </summary>
    [Theory]
    [InlineData(35, 16, 25, 25, false)]
    [InlineData(35, 15, 25, 25, true)]
    [InlineData(15, 35, 25, 25, true)]
    [InlineData(35, 35, 25, 16, false)]
    [InlineData(35, 35, 25, 15, true)]
    [InlineData(35, 35, 5, 15, true)]
    public void The_upload_decision_compares_the_stored_wallet_with_the_cloud_copy(int localBalls, int mirrorBalls, int localLifes, int mirrorLifes, bool upload)
    {
        (_, _, PlayGamesController services) = _world.StartControllers();
        _world.Frames(2);
        Preferences.SetString(CloudKeys.localRecord, CloudRecord.ToText(new CloudData { totalBalls = localBalls, totalLifes = localLifes }));
        Preferences.SetString(CloudKeys.cloudMirror, CloudRecord.ToText(new CloudData { totalBalls = mirrorBalls, totalLifes = mirrorLifes }));
        // Swapped in only after the start-up has run signed out, so that no sign-in or cloud load
        // touches the two records stored above.
        PlayGamesController.services = new FixedGameServices(signedIn: true);
        _world.Log.Clear();

        services.DecideIfSaveCloudData();

        string balls = Math.Abs(localBalls - mirrorBalls).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string lifes = Math.Abs(localLifes - mirrorLifes).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(upload, _world.Log.Contains(LogLevel.Info, "SAVINGDATE TEMBALL: " + balls + " TEMPLIFE: " + lifes));
        Assert.Equal(upload, _world.Log.Contains(LogLevel.Error, "#PASO 7"));
        // The two outcomes log different lines with the same differences, and checking both
        // ensures that exactly the expected branch ran.
        Assert.Equal(!upload, _world.Log.Contains(LogLevel.Error, "NOSAVING:tmpball " + balls + " tmplife: " + lifes));
    }

    /// <summary>
    /// With one record missing the decision stops at the same line whichever it is. With both
    /// present it goes on to parse, and the cut mirror gives a different line.
    /// </summary>
    [Theory]
    [InlineData(false, true, "#PASO NO ENTER 2")]
    [InlineData(true, false, "#PASO NO ENTER 2")]
    [InlineData(true, true, "upload decision skipped: the cloud copy does not read")]
    public void Without_both_stored_records_nothing_is_compared(bool mirror, bool local, string logged)
    {
        (_, _, PlayGamesController services) = _world.StartControllers();
        _world.Frames(2);
        // Removes what the start-up may have stored, so that the case alone decides whether a
        // local record exists.
        Preferences.DeleteKey(CloudKeys.localRecord);
        if (mirror)
        {
            // The closing brace is missing on purpose, so the key exists but its text does not
            // parse.
            Preferences.SetString(CloudKeys.cloudMirror, "{\"totalBalls\": 3");
        }

        if (local)
        {
            Preferences.SetString(CloudKeys.localRecord, "{}");
        }

        _world.Log.Clear();
        services.DecideIfSaveCloudData();

        Assert.Contains(_world.Log.Messages, m => m.StartsWith(logged, StringComparison.Ordinal));
        Assert.DoesNotContain(_world.Log.Messages, m => m.StartsWith("SAVINGDATE", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_controller_removes_itself_without_running_the_start_up()
    {
        (_, _, PlayGamesController first) = _world.StartControllers();
        _world.Frames(2);
        var copy = EconomyWorld.Make<PlayGamesController>("PlayGamesController", PlayGamesController.Tag);
        _world.Frames(3);

        Assert.True(copy.destroyed);
        Assert.Same(first, PlayGamesController.Instance);
        // The start-up line appears once, from the first controller; a copy that ran its own
        // start-up would add a second.
        Assert.Equal(1, _world.Count("#PASO -8"));
    }

    [Fact]
    public void The_frame_rate_readout_runs_only_while_game_time_runs()
    {
        (_, _, PlayGamesController services) = _world.StartControllers();
        Label meter = EconomyWorld.Make<Label>("FpsMeter");
        services.fpsMeter = meter;
        // Four seconds of game time at 0.02 s a frame, which lets the averaged frame time settle
        // at 0.02 and the readout at 1 / 0.02 = 50.
        _world.Frames(200, 0.02f);

        Assert.True(meter.sceneObject.activeSelf);
        Assert.Equal("50 fps", meter.text);
        Assert.Equal(0.02f, services.deltaTime, 0.0001f);

        Time.timeScale = 0f;
        _world.Frames(1);
        Assert.False(meter.sceneObject.activeSelf);

        // Time runs again, so the switch set next is the only reason left for the readout to be
        // hidden.
        Time.timeScale = 1f;
        services.showFpsMeter = false;
        _world.Frames(1);
        Assert.False(meter.sceneObject.activeSelf);
    }

    [Fact]
    public void The_three_links_open_the_configured_pages()
    {
        string shipped = Path.Combine(_world.Folder, "shipped-settings.json");
        // The identifier contains & and = to show that it is escaped: they become %26 and %3D, so
        // the whole text stays the value of id and adds no second parameter to the store address.
        File.WriteAllText(shipped, """
            { "app.identifier": "com.example.game&x=1", "links.youtube": "https://video.example/channel", "links.facebook": "https://social.example/page" }
            """);
        GameSettings.Load(shipped);
        (_, _, PlayGamesController services) = _world.StartControllers();

        services.OnClickRateUs();
        services.OnClickYouTubeChannel();
        services.OnClickFacebookButton();

        Assert.Equal(
            new[] { "https://play.google.com/store/apps/details?id=com.example.game%26x%3D1", "https://video.example/channel", "https://social.example/page" },
            _opened);
    }
}
