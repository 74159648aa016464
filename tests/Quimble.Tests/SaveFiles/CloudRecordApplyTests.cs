/*
 * Exercises CloudRecord in both directions: GameDataToString, which builds the record from live
 * progress, and ApplyLocalRecord and ApplyCloudRecord, which put a record into effect. Progress
 * lives in static state (CloudVariablesStatic, Coins, Setting and Preferences), so a test sets
 * what it needs there, makes the call and reads the same places back. FakeCloudHost stands for the
 * rest of the game: it holds the wallet record and lists the calls it receives, which lets the
 * tests check their order. The ball and life counts exist in three places, the model, the Coins
 * mirror and the host's wallet record, and applying a record must bring them into step.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SaveFiles;

/// <summary>Writing the record from the live progress and applying the local record or a cloud record.</summary>
public sealed class CloudRecordApplyTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case, as xUnit builds a new instance every time, and disposed
    /// after it. Its Log holds the lines that the tests inspect.
    /// </summary>
    private readonly CloudState _state = new();
    /// <summary>
    /// The wallet starts at 1 and 2, values that no applied record here uses for both counts, so an
    /// unchanged wallet is easy to recognise.
    /// </summary>
    private readonly FakeCloudHost _host = new() { walletRecord = new CoinsInfoData(new CoinsInfo(1, 2)) };

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Builds record text with level, time and name left at their defaults. Comparing against it
    /// therefore also shows that a written record carries none of the three.
    /// </summary>
    private static string Record(int ballsUsed, int balls, int lifes, int total = 0, params (int Level, float Score)[] scores)
        => CloudRecord.ToText(new CloudData
        {
            ballsUsed = ballsUsed,
            totalBalls = balls,
            totalLifes = lifes,
            totalScore = total,
            scores = scores.Select(s => new Score(s.Level, s.Score)).ToList(),
        });

    [Fact]
    public void The_written_record_takes_the_wallet_not_the_model_and_leaves_level_time_and_name_empty()
    {
        // The model gets 999 and 998 while the wallet gets 12 and 4, so the expected text can only
        // match if the counts come from the wallet. Level 5, 3.5 and "Dr" are set to show that
        // they are left out.
        CloudVariablesStatic.ballsUsed = 17;
        CloudVariablesStatic.totalBalls = 999;
        CloudVariablesStatic.totalLifes = 998;
        CloudVariablesStatic.totalScore = 1080;
        CloudVariablesStatic.level = 5;
        CloudVariablesStatic.timeElapsed = 3.5f;
        CloudVariablesStatic.playerName = "Dr";
        CloudVariablesStatic.scores.Add(new Score(0, 540));
        _host.walletRecord!.balls = 12;
        _host.walletRecord.lifes = 4;

        string text = CloudRecord.GameDataToString(_host);

        Assert.Equal(Record(17, 12, 4, 1080, (0, 540f)), text);
        Assert.True(_state.Log.Contains(LogLevel.Info, "INFODATASAVE: " + text));
    }

    [Fact]
    public void Without_a_wallet_controller_the_written_record_takes_the_mirror_counts()
    {
        // With no wallet record on the host, the counts must come from Coins, 8 and 9 here.
        _host.walletRecord = null;
        Coins.balls = 8;
        Coins.lifes = 9;

        Assert.True(CloudRecord.TryParse(CloudRecord.GameDataToString(_host), out CloudData? read, out _));
        Assert.Equal((8, 9), (read.totalBalls, read.totalLifes));
    }

    [Fact]
    public void Applying_the_local_record_fills_the_model_decides_on_the_old_wallet_then_sets_both_wallet_copies()
    {
        Coins.balls = 1;
        Coins.lifes = 2;
        string local = CloudRecord.ToText(new CloudData
        {
            level = 4,
            timeElapsed = 2.5f,
            playerName = "p",
            ballsUsed = 30,
            totalBalls = 44,
            totalLifes = 6,
            totalScore = 540,
            scores = new List<Score> { new(0, 540) },
        });

        CloudRecord.ApplyLocalRecord(local, _host);

        Assert.Equal(new[] { "close loading", "decide" }, _host.Calls);
        // The fake notes the wallet at the moment of the decision. Still reading 1 and 2 there
        // proves that the decision comes before the record's 44 and 6 are stored.
        Assert.Equal((1, 2), _host.WalletAtDecision);
        Assert.Equal((44, 6), (Coins.balls, Coins.lifes));
        // Coins and the host's wallet record are separate copies, so each must be checked.
        Assert.Equal((44, 6), (_host.walletRecord!.balls, _host.walletRecord.lifes));
        Assert.Equal(
            (30, 44, 6, 540, 4, 2.5f, "p"),
            (CloudVariablesStatic.ballsUsed, CloudVariablesStatic.totalBalls, CloudVariablesStatic.totalLifes, CloudVariablesStatic.totalScore,
                CloudVariablesStatic.level, CloudVariablesStatic.timeElapsed, CloudVariablesStatic.playerName));
        Assert.Equal(540f, Assert.Single(CloudVariablesStatic.scores).score);
        Assert.True(_state.Log.Contains(LogLevel.Info, "SE CARGO AQUI 1"));
        // Only a cloud record sets this flag; applying the local one leaves it off.
        Assert.False(Setting.isCloudLoaded);
    }

    [Theory]
    [InlineData("not a record")]
    [InlineData("{\"ballsUsed\": 3,")]
    [InlineData("")]
    [InlineData(null)]
    public void A_local_record_that_does_not_read_only_closes_the_loading_panel(string? local)
    {
        CloudVariablesStatic.ballsUsed = 5;
        Coins.balls = 21;
        Coins.lifes = 5;
        // A bonus is left pending to show that a failed read does not use it up.
        Preferences.SetString(CloudKeys.reward, "1");

        CloudRecord.ApplyLocalRecord(local, _host);

        // The loading panel must close even on failure, or the player would be stuck behind it.
        // The decision is not reached, and model, wallet and bonus stay as they were.
        Assert.Equal(new[] { "close loading" }, _host.Calls);
        Assert.Equal((5, 21, 5), (CloudVariablesStatic.ballsUsed, Coins.balls, Coins.lifes));
        Assert.Equal("1", Preferences.GetString(CloudKeys.reward));
        Assert.Contains(_state.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Local record could not be read", StringComparison.Ordinal));
        Assert.False(_state.Log.Contains(LogLevel.Info, "SE CARGO AQUI 1"));
    }

    /// <summary>
    /// Each count gains 10, is raised to at least 50 and stops at int.MaxValue, independently of
    /// the other. So 39 gives 49 and is lifted to 50, 41 gives 51, and the pair 45 and 3 becomes 55
    /// and 50. The last row checks the top: 2147483630 still has room for 10, while int.MaxValue
    /// must not wrap round to a negative number.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 50, 50)]
    [InlineData(39, 39, 50, 50)]
    [InlineData(40, 40, 50, 50)]
    [InlineData(41, 41, 51, 51)]
    [InlineData(45, 3, 55, 50)]
    [InlineData(-3, 1000, 50, 1010)]
    [InlineData(int.MaxValue, 2147483630, int.MaxValue, 2147483640)]
    public void The_pending_update_bonus_is_granted_once(int balls, int lifes, int bonusBalls, int bonusLifes)
    {
        Preferences.SetString(CloudKeys.reward, "1");
        string local = Record(10, balls, lifes);

        CloudRecord.ApplyLocalRecord(local, _host);

        Assert.Equal((bonusBalls, bonusLifes), (Coins.balls, Coins.lifes));
        Assert.Equal((bonusBalls, bonusLifes), (_host.walletRecord!.balls, _host.walletRecord.lifes));
        // The local save already carries the raised counts, so the bonus is added before anything
        // is written.
        Assert.Equal(
            new[] { "close loading", "decide", "open notice", $"save local {bonusBalls}/{bonusLifes}", "save data" },
            _host.Calls);
        Assert.Equal("0", Preferences.GetString(CloudKeys.reward));
        Assert.Equal("1", Preferences.GetString(CloudKeys.rewardGranted));

        // The first call set the reward key to "0", so applying the same text again gives the
        // record's plain counts, with no notice and no save.
        _host.Calls.Clear();
        CloudRecord.ApplyLocalRecord(local, _host);
        Assert.Equal((balls, lifes), (Coins.balls, Coins.lifes));
        Assert.Equal(new[] { "close loading", "decide" }, _host.Calls);
    }

    /// <summary>
    /// Only the exact text "1" marks a bonus as pending; a missing key, an empty value and "true"
    /// do not.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("0")]
    [InlineData("")]
    [InlineData("true")]
    public void Without_a_pending_bonus_nothing_is_added(string? reward)
    {
        if (reward != null)
        {
            Preferences.SetString(CloudKeys.reward, reward);
        }

        CloudRecord.ApplyLocalRecord(Record(0, 3, 4), _host);

        Assert.Equal((3, 4), (Coins.balls, Coins.lifes));
        Assert.False(Preferences.HasKey(CloudKeys.rewardGranted));
    }

    [Fact]
    public void The_first_cloud_record_replaces_a_local_record_that_played_less()
    {
        // Replacement takes two conditions, the first-time flag at 1 and fewer balls used locally
        // than in the cloud, here 3 against 40.
        Preferences.SetInt(CloudKeys.isFirstTime, 1);
        string oldLocal = Record(3, 35, 25);
        Preferences.SetString(CloudKeys.localRecord, oldLocal);
        Assert.True(CloudRecord.TryParse(oldLocal, out CloudData? local, out _));
        Assert.True(CloudRecord.TryParse(Record(40, 12, 7, 1620, (0, 540f), (1, 580f), (2, 500f)), out CloudData? cloud, out _));
        string cloudText = CloudRecord.ToText(cloud);

        CloudRecord.ApplyCloudRecord(cloud, local, _host);

        Assert.Equal(0, Preferences.GetInt(CloudKeys.isFirstTime));
        Assert.Equal(cloudText, Preferences.GetString(CloudKeys.localRecord));
        Assert.Equal(cloudText, Preferences.GetString(CloudKeys.cloudMirror));
        Assert.Equal(new[] { "close loading", "total 1620" }, _host.Calls);
        Assert.Equal((12, 7), (Coins.balls, Coins.lifes));
        Assert.Equal((12, 7), (_host.walletRecord!.balls, _host.walletRecord.lifes));
        Assert.Equal((40, 1620, 3), (CloudVariablesStatic.ballsUsed, CloudVariablesStatic.totalScore, CloudVariablesStatic.scores.Count));
        Assert.True(Setting.isCloudLoaded);
        // Compares the whole log, so an extra line, a changed level or a different order fails the
        // test.
        Assert.Equal(
            new[]
            {
                (LogLevel.Info, "es la primera vez"),
                (LogLevel.Info, "SE SETEO PREFERENCIAS CON INFORMACION DE LA NUBE"),
                (LogLevel.Error, "#PASO -12 SETEA CLOUD: " + cloudText),
                (LogLevel.Info, "SE CARGO INFO DE LA NUBE: " + cloudText),
            },
            _state.Log.Lines.Select(l => (l.Level, l.Message)));
    }

    /// <summary>
    /// Each row breaks at least one condition for replacement. An equal count of 40 is not less
    /// than the cloud's 40, 41 is more, and with the flag at 0 even a local 3 does not count.
    /// </summary>
    [Theory]
    [InlineData(1, 40)]
    [InlineData(1, 41)]
    [InlineData(0, 3)]
    [InlineData(0, 41)]
    public void Otherwise_the_local_record_text_stays_yet_model_and_wallet_take_the_cloud_values(int firstTime, int localUsed)
    {
        Preferences.SetInt(CloudKeys.isFirstTime, firstTime);
        string oldLocal = Record(localUsed, 35, 25);
        Preferences.SetString(CloudKeys.localRecord, oldLocal);
        CloudRecord.TryParse(oldLocal, out CloudData? local, out _);
        CloudRecord.TryParse(Record(40, 12, 7, 540, (0, 540f)), out CloudData? cloud, out _);

        CloudRecord.ApplyCloudRecord(cloud!, local, _host);

        Assert.Equal(oldLocal, Preferences.GetString(CloudKeys.localRecord));
        // The flag ends at 0 in each case, so the chance to replace the local text is gone after
        // one cloud record even if it was not used.
        Assert.Equal(0, Preferences.GetInt(CloudKeys.isFirstTime));
        Assert.Equal(firstTime == 1, _state.Log.Contains(LogLevel.Info, "es la primera vez"));
        Assert.False(_state.Log.Contains("SE SETEO PREFERENCIAS"));
        Assert.Equal((12, 7, 40), (Coins.balls, Coins.lifes, CloudVariablesStatic.ballsUsed));
        Assert.Equal(CloudRecord.ToText(cloud!), Preferences.GetString(CloudKeys.cloudMirror));
        Assert.True(Setting.isCloudLoaded);
    }

    [Fact]
    public void On_the_first_cloud_record_an_unreadable_local_record_is_replaced()
    {
        Preferences.SetInt(CloudKeys.isFirstTime, 1);
        Preferences.SetString(CloudKeys.localRecord, "{broken");
        CloudRecord.TryParse(Record(0, 12, 7), out CloudData? cloud, out _);

        // A null local record stands for text that could not be parsed. The cloud record used 0
        // balls, so the replacement cannot come from a comparison of balls used.
        CloudRecord.ApplyCloudRecord(cloud!, null, _host);

        Assert.Equal(CloudRecord.ToText(cloud!), Preferences.GetString(CloudKeys.localRecord));
    }

    [Fact]
    public void A_cloud_record_with_level_time_and_name_is_applied_with_them_and_the_next_record_drops_them()
    {
        var cloud = new CloudData { level = 1, timeElapsed = 47.5f, playerName = "Dr Vandel Orrin", ballsUsed = 10, totalBalls = 3, totalLifes = 4 };

        CloudRecord.ApplyCloudRecord(cloud, null, _host);

        Assert.Equal((1, 47.5f, "Dr Vandel Orrin"), (CloudVariablesStatic.level, CloudVariablesStatic.timeElapsed, CloudVariablesStatic.playerName));
        // The record above names no scores, yet the model must still end up with a list.
        Assert.NotNull(CloudVariablesStatic.scores);
        Assert.True(CloudRecord.TryParse(CloudRecord.GameDataToString(_host), out CloudData? next, out _));
        // The counts survive the round trip, but level, time and name return to 0, 0 and empty
        // because GameDataToString does not write them.
        Assert.Equal((0, 0f, "", 10, 3, 4), (next.level, next.timeElapsed, next.playerName, next.ballsUsed, next.totalBalls, next.totalLifes));
    }

    [Fact]
    public void The_starter_record_applied_as_the_local_record_gives_35_balls_25_lives_and_no_scores()
    {
        // Takes the path of a new player: the starter record is stored as text and then read back
        // from Preferences.
        Preferences.SetString(CloudKeys.localRecord, CloudRecord.ToText(CloudRecord.StarterRecord()));

        CloudRecord.ApplyLocalRecord(Preferences.GetString(CloudKeys.localRecord), _host);

        Assert.Equal((35, 25, 0), (Coins.balls, Coins.lifes, CloudVariablesStatic.totalScore));
        Assert.Empty(CloudVariablesStatic.scores);
    }
}
