/*
 * Runs the game's saving, loading and linking against a real server and checks what ends up in the
 * wallet, the local record and the cloud. Each CloudInstallation stands for one run on one
 * computer; making another on the same folder later is that computer's next run. Start signs in
 * and applies the progress, Play changes the state and saves it locally, and SaveData uploads it.
 * Answers arrive while frames run, so tests wait for a log line or a flag instead of reading at
 * once. The game's state is static, so two installations are not open at the same time.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Services.Client;
using Quimble.Services.Tests.Support;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Services;

/// <summary>
/// The game's cloud roads against the real server on a loopback port: two installations (two folders)
/// on one account, conflicts, wallet drift and a server that goes away in the middle of a level.
/// </summary>
public sealed class CloudSyncTests : LoopbackServerTests
{
    [Fact]
    public void A_second_computer_links_takes_the_cloud_record_once_and_then_plays_from_its_own()
    {
        string code;
        using (var a = new CloudInstallation(Computer("a"), Server.Url))
        {
            a.Start();
            Assert.True(PlayGamesController.services.IsSignedIn);
            a.Play(ballsUsed: 12, balls: 61, lifes: 7, 640.9f, 1200.2f);
            // The upload runs inside the wait, which counts matching log lines before and after,
            // so an earlier success cannot satisfy it.
            a.UntilLogged("SE HA GUARDADO BIEN? Success", a.Controller.SaveData);
            string? linkCode = null;
            // A failure also fills linkCode, which ends the wait at once; its text is longer than
            // eight characters, so the length check reports it.
            a.Client.CreateLinkCode((status, info, _) => linkCode = status == ServiceStatus.Success ? info!.Code : "failed: " + status);
            a.Until(() => linkCode is not null);
            code = linkCode!;
            Assert.Equal(8, code.Length);
        }

        using (var b = new CloudInstallation(Computer("b"), Server.Url))
        {
            // Linking comes before Start, so that the first load on this computer already belongs
            // to the shared account.
            ServiceStatus? linked = null;
            b.Client.Link(code, (status, _) => linked = status);
            b.Until(() => linked is not null);
            Assert.Equal(ServiceStatus.Success, linked);

            b.Start();

            Assert.True(Setting.isCloudLoaded);
            Assert.Equal((61, 7), (b.Wallet.coinsInfoData.balls, Coins.lifes));
            Assert.Equal(new[] { 640.9f, 1200.2f }, CloudVariablesStatic.scores.Select(s => s.score));
            // Taking the cloud record clears the first-time flag, and that is what keeps the next
            // run on this folder from taking it again.
            Assert.Equal(0, Preferences.GetInt(CloudKeys.isFirstTime));
            Assert.Equal("UPDATED", Preferences.GetString("UPDATED"));
            // The scores are cut to whole numbers before they are added: 640 + 1200 = 1840, where
            // the plain sum would give 1841.
            Assert.True(b.World.Log.Contains(LogLevel.Info, "#CALCULANDOSCORE SE CALCULO SCORE: 1840"));
            Assert.Equal(12, b.World.LocalRecord().ballsUsed);
            b.Until(() => b.World.Log.Contains(LogLevel.Info, "Posted new score to leaderboard"));
            // Saved locally and not uploaded, so the values 15, 40 and 6 can be found again in the
            // last part from this folder alone.
            b.Play(ballsUsed: 15, balls: 40, lifes: 6, 640.9f, 1200.2f);
        }

        // A moves on in the cloud; B's next run is no longer a first time and keeps its own record.
        using (var a = new CloudInstallation(Computer("a"), Server.Url))
        {
            a.Start();
            a.Play(ballsUsed: 30, balls: 90, lifes: 9, 700f);
            a.UntilLogged("SE HA GUARDADO BIEN? Success", a.Controller.SaveData);
        }

        using (var b = new CloudInstallation(Computer("b"), Server.Url))
        {
            b.Start();
            // The cloud record has 30 balls used against 15 here, yet it is not taken, because
            // this computer has had its first time.
            Assert.True(b.World.Log.Contains(LogLevel.Info, "NO ES LA PRIMERA VEZ"));
            Assert.False(Setting.isCloudLoaded);
            Assert.Equal((40, 6, 15), (b.Wallet.coinsInfoData.balls, Coins.lifes, CloudVariablesStatic.ballsUsed));
            Assert.Equal(2, CloudVariablesStatic.scores.Count);
        }
    }

    /// <summary>A copy's content in the table: balls used and wallet balls, "" for none, "!" for unreadable.</summary>
    private static byte[] Copy(string copy) => copy switch
    {
        "" => [],
        "!" => CloudRecord.ToBytes("{\"ballsUsed\": 5"),
        _ => CloudRecord.ToBytes(CloudRecord.ToText(new CloudData
        {
            ballsUsed = int.Parse(copy.Split('/')[0], System.Globalization.CultureInfo.InvariantCulture),
            totalBalls = int.Parse(copy.Split('/')[1], System.Globalization.CultureInfo.InvariantCulture),
        })),
    };

    /// <summary>
    /// Copies are written as balls used / wallet balls, and the wallet number tells which one won.
    /// The higher use wins, 30/2 over 20/1; at 25 each the current copy stays; an empty or
    /// unreadable copy loses to a readable one.
    /// </summary>
    [Theory]
    [InlineData("20/1", "30/2", 2)]
    [InlineData("30/1", "20/2", 1)]
    [InlineData("25/1", "25/2", 1)]
    [InlineData("", "10/2", 2)]
    [InlineData("10/1", "", 1)]
    [InlineData("!", "10/2", 2)]
    [InlineData("10/1", "!", 1)]
    public async Task Two_commits_from_the_same_version_are_settled_by_balls_used_at_the_next_open(string current, string competing, int winnerBalls)
    {
        using var a = new CloudInstallation(Computer("a"), Server.Url);
        a.Start();
        GameServicesClient client = a.Client.Client;
        // Both opens must come before either commit. They then hold the same version, so the first
        // commit goes through and the second, made from a version that is no longer current, is
        // marked as conflicted.
        SavedGame first = (await client.OpenAsync(CloudKeys.savedGameName, _ => ConflictChoice.Base)).Value!;
        SavedGame second = (await client.OpenAsync(CloudKeys.savedGameName, _ => ConflictChoice.Base)).Value!;
        Assert.Equal(first.Version, second.Version);
        Assert.False((await client.CommitAsync(first, Copy(current))).Value!.Conflicted);
        Assert.True((await client.CommitAsync(second, Copy(competing))).Value!.Conflicted);

        // The cloud record is applied at the next load of a computer that has not taken one yet.
        Preferences.SetInt(CloudKeys.isFirstTime, 1);
        // This load opens the saved game again, which is where the game's own rule settles the
        // conflict before the record is applied.
        a.Controller.LoadData();
        a.Until(() => Setting.isCloudLoaded);

        Assert.Equal(winnerBalls, a.Wallet.coinsInfoData.balls);
        // The callback throws if it is asked to choose, so a plain result proves that the choice
        // was stored on the server and the conflict does not come back.
        SavedGame settled = (await client.OpenAsync(CloudKeys.savedGameName, _ => throw new InvalidOperationException("settled already"))).Value!;
        Assert.True(CloudRecord.TryParse(CloudRecord.FromBytes(settled.Data), out CloudData? kept, out _));
        Assert.Equal(winnerBalls, kept.totalBalls);
    }

    /// <summary>
    /// The rows fit a wallet of 35 balls and 25 lives after Start. A mirror of 16 balls is 19 away
    /// and stays, 15 is 20 away and uploads; 16 lives are 9 away and stay, 15 are 10 away and
    /// upload. Either limit is enough by itself.
    /// </summary>
    [Theory]
    [InlineData(16, 25, false)]
    [InlineData(15, 25, true)]
    [InlineData(35, 16, false)]
    [InlineData(35, 15, true)]
    public async Task The_wallet_is_uploaded_once_it_drifts_20_balls_or_10_lives_from_the_cloud_copy(int mirrorBalls, int mirrorLifes, bool upload)
    {
        using var a = new CloudInstallation(Computer("a"), Server.Url);
        a.Start();
        // Writing the mirror directly sets up the drift without an upload, which would itself
        // raise the version compared below.
        Preferences.SetString(CloudKeys.cloudMirror, CloudRecord.ToText(new CloudData { totalBalls = mirrorBalls, totalLifes = mirrorLifes }));
        GameServicesClient client = a.Client.Client;
        long before = (await client.OpenAsync(CloudKeys.savedGameName, _ => ConflictChoice.Base)).Value!.Version;

        a.Controller.DecideIfSaveCloudData();
        if (upload)
        {
            a.Until(() => a.World.Log.Contains(LogLevel.Info, "SE HA GUARDADO BIEN? Success"));
        }
        else
        {
            // Nothing is logged to wait for when no upload is due, so a fixed number of frames
            // gives an unwanted one time to show.
            a.World.Frames(20);
        }

        SavedGame now = (await client.OpenAsync(CloudKeys.savedGameName, _ => ConflictChoice.Base)).Value!;
        // Exactly one version more means one commit, so a doubled upload would fail as well.
        Assert.Equal(upload ? before + 1 : before, now.Version);
        Assert.Equal(upload, now.Data.Length > 0 && CloudRecord.FromBytes(now.Data) == Preferences.GetString(CloudKeys.localRecord));
    }

    [Fact]
    public async Task A_server_that_stops_during_a_level_loses_nothing_and_the_next_upload_succeeds()
    {
        // Kept because the client goes on using this address, so the restarted server must listen
        // on the same port.
        int port = Server.Url.Port;
        bool stopAtCommit = false;
        using var a = new CloudInstallation(Computer("a"), Server.Url, client => new CommitHook(client, () =>
        {
            // The hook stays idle for the first upload and acts once when the flag is set.
            // Clearing the flag first keeps a further commit from stopping the server again, and
            // the blocking wait makes sure the server is down before the commit goes on.
            if (stopAtCommit)
            {
                stopAtCommit = false;
                Server.DisposeAsync().AsTask().Wait();
            }
        }));
        a.Start();
        a.Play(ballsUsed: 8, balls: 30, lifes: 20, 500f);
        a.UntilLogged("SE HA GUARDADO BIEN? Success", a.Controller.SaveData);

        // The level ends better while the server goes away between the open and the commit.
        a.Play(ballsUsed: 11, balls: 28, lifes: 20, 900f);
        stopAtCommit = true;
        a.Controller.SaveData();
        a.Until(() => a.World.Log.Messages.Any(m => m.StartsWith("SE HA GUARDADO BIEN? ", StringComparison.Ordinal) && !m.EndsWith("Success", StringComparison.Ordinal)));
        // The lost connection must come back as an ordinary failed status and not as an error in
        // the log.
        Assert.DoesNotContain(a.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("game-services call failed", StringComparison.Ordinal));
        Assert.Equal((11, 28), (a.World.LocalRecord().ballsUsed, a.World.LocalRecord().totalBalls));
        Assert.Equal(11, CloudVariablesStatic.ballsUsed);

        // While it is down the next upload only stays local.
        a.Play(ballsUsed: 12, balls: 27, lifes: 20, 900f);
        // With the server down there is no success to wait for, so this waits for the status line
        // and then checks that the local record moved on to 12.
        a.UntilLogged("ESTATUS", a.Controller.SaveData);
        Assert.Equal(12, a.World.LocalRecord().ballsUsed);

        // The same backend is handed over, so the account and the saved game are still there after
        // the restart.
        Server = await RunningServer.StartAsync(Backend, TimeProvider.System, o => o.Port = port);
        a.Play(ballsUsed: 14, balls: 26, lifes: 20, 900f, 300f);
        a.UntilLogged("SE HA GUARDADO BIEN? Success", a.Controller.SaveData);

        SavedGame now = (await a.Client.Client.OpenAsync(CloudKeys.savedGameName, ConflictRuleOf)).Value!;
        // Rules out an answer from the client's own cache, which could hold these values without
        // the server having them.
        Assert.False(now.FromCache);
        Assert.True(CloudRecord.TryParse(CloudRecord.FromBytes(now.Data), out CloudData? cloud, out _));
        // The total is the sum of the last scores, 900 + 300 = 1200.
        Assert.Equal((14, 26, 1200), (cloud.ballsUsed, cloud.totalBalls, cloud.totalScore));
    }

    /// <summary>
    /// Passes on the game's own rule, so a test that opens the record would settle a conflict just
    /// as the game does.
    /// </summary>
    private static ConflictChoice ConflictRuleOf(SavedGameConflict conflict) => PlayGamesController.ResolveConflict(conflict);

    /// <summary>
    /// Builds the card without the shipped scene. The object is inactive while the fields are
    /// assigned, so that they are all in place when it is switched on; switching it on writes the
    /// warning that the test reads first.
    /// </summary>
    private static AccountPanel AccountCard()
    {
        var card = new SceneObject("AccountCard");
        card.SetActive(false);
        AccountPanel panel = card.AddComponent<AccountPanel>();
        panel.codeText = new SceneObject("Code").AddComponent<Label>();
        panel.codeInput = new SceneObject("CodeInput").AddComponent<TextInput>();
        panel.nameInput = new SceneObject("NameInput").AddComponent<TextInput>();
        panel.message = new SceneObject("Message").AddComponent<Label>();
        card.SetActive(true);
        return panel;
    }

    [Fact]
    public void The_account_card_links_a_second_computer_that_has_played_already_and_sets_a_valid_name()
    {
        string shown;
        using (var a = new CloudInstallation(Computer("a"), Server.Url))
        {
            a.Start();
            a.Play(ballsUsed: 40, balls: 70, lifes: 12, 800f, 900f, 1000f);
            a.UntilLogged("SE HA GUARDADO BIEN? Success", a.Controller.SaveData);
            // Each listed key is translated to itself in brackets, so the asserts name the message
            // and not its wording.
            EconomyWorld.BracketTranslations("LINK_CODE_SHOWN", "LINK_WARNING", "ACCOUNT_WAIT");
            AccountPanel card = AccountCard();
            Assert.Equal("[LINK_WARNING]", card.message!.text);
            card.OnClickCreateCode();
            a.Until(() => card.message.text == "[LINK_CODE_SHOWN]");
            shown = card.codeText!.text;
            // The alphabet leaves out 0, 1, I, L and O, which are easily confused when a code is
            // typed by hand.
            Assert.Matches("^[2-9A-HJKMNP-Z]{4} [2-9A-HJKMNP-Z]{4}$", shown);
            // The code gives access to the account, so it must not appear in the log; the space is
            // removed because it belongs to the display.
            Assert.DoesNotContain(a.World.Log.Messages, m => m.Contains(shown.Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal));
        }

        using (var b = new CloudInstallation(Computer("b"), Server.Url))
        {
            b.Start();
            // This computer uploads progress of its own first, so the link has to replace a record
            // that exists, 5 balls used against 40.
            b.Play(ballsUsed: 5, balls: 20, lifes: 3, 100f);
            b.UntilLogged("SE HA GUARDADO BIEN? Success", b.Controller.SaveData);
            EconomyWorld.BracketTranslations("LINK_DONE", "LINK_CODE_INVALID", "NAME_INVALID", "NAME_SAVED", "ACCOUNT_WAIT", "LINK_WARNING");
            AccountPanel card = AccountCard();

            // Empty, too short, with angle brackets and 21 characters long: all are refused before
            // OnClickSetName returns, with no frame for an answer from the server.
            foreach (string bad in new[] { "", "ab", "a<b>c", new string('x', 21) })
            {
                card.nameInput!.text = bad;
                card.OnClickSetName();
                Assert.Equal("[NAME_INVALID]", card.message!.text);
            }

            card.codeInput!.text = "0000";
            card.OnClickLink();
            Assert.Equal("[LINK_CODE_INVALID]", card.message!.text);

            // The code is typed differently from how it is shown, such as abcd-2345 for ABCD 2345,
            // and must still be accepted.
            card.codeInput.text = shown.ToLowerInvariant().Replace(' ', '-');
            card.OnClickLink();
            b.Until(() => Setting.isCloudLoaded);
            Assert.Equal("[LINK_DONE]", card.message.text);
            Assert.Equal((70, 12, 40), (b.Wallet.coinsInfoData.balls, Coins.lifes, CloudVariablesStatic.ballsUsed));
            Assert.Equal(40, b.World.LocalRecord().ballsUsed);

            // The spaces round the name are trimmed, and the field shows the name as it was saved.
            card.nameInput!.text = "  Bea  ";
            card.OnClickSetName();
            b.Until(() => card.message.text == "[NAME_SAVED]");
            Assert.Equal("Bea", card.nameInput.text);
        }
    }

    [Fact]
    public async Task A_cloud_copy_that_has_played_less_than_the_local_record_is_not_applied_over_it()
    {
        using var a = new CloudInstallation(Computer("a"), Server.Url);
        a.Start();
        GameServicesClient client = a.Client.Client;
        // The poorer record is committed through the client directly, so the game's own state is
        // untouched: 10 balls used in the cloud against 50 on this computer.
        SavedGame opened = (await client.OpenAsync(CloudKeys.savedGameName, ConflictRuleOf)).Value!;
        await client.CommitAsync(opened, CloudRecord.ToBytes(CloudRecord.ToText(new CloudData { ballsUsed = 10, totalBalls = 3, totalLifes = 1 })));
        a.Play(ballsUsed: 50, balls: 44, lifes: 9, 300f);
        string local = Preferences.GetString(CloudKeys.localRecord);

        // Start may have logged this line already; the wait asks for one more, so it ends with
        // this load.
        a.UntilLogged("SE CARGO AQUI 1", a.Controller.LoadData);

        Assert.Contains(a.World.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("the cloud record is older than the local one", StringComparison.Ordinal));
        Assert.False(Setting.isCloudLoaded);
        Assert.Equal(local, Preferences.GetString(CloudKeys.localRecord));
        Assert.Equal((50, 44, 9), (CloudVariablesStatic.ballsUsed, a.Wallet.coinsInfoData.balls, Coins.lifes));
        // The flag stays at 1 because nothing was taken from the cloud, in contrast to the 0 that
        // follows an applied record.
        Assert.Equal(1, Preferences.GetInt(CloudKeys.isFirstTime));
    }
}
