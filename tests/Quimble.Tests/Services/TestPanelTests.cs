/*
 * Exercises the panels of the developer scene and the two earlier cloud controllers. The first two
 * tests need only an EconomyWorld and look at what a panel posts or stores. The last one connects
 * a CloudInstallation to the loopback server that the base class starts before each test, saves
 * through both controllers and then reads the saved games back through the client. There the local
 * preferences and the cloud copies are compared separately, since they end up different.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Services.Client;
using Quimble.Services.Tests.Support;
using Quimble.Tests.Core;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Services;

/// <summary>The developer scene's test panels and the earlier cloud controllers.</summary>
public sealed class TestPanelTests : LoopbackServerTests
{
    /// <summary>
    /// Empty text and text that is no number get different messages. Twenty nines exceed the range
    /// of a long, so they count as invalid instead of overflowing; spaces around a number are
    /// accepted, and so is a minus sign.
    /// </summary>
    [Theory]
    [InlineData("", UIController.EmptyScore, null)]
    [InlineData("12ab", UIController.InvalidScore, null)]
    [InlineData("99999999999999999999", UIController.InvalidScore, null)]
    [InlineData("  1500 ", "", 1500L)]
    [InlineData("-7", "", -7L)]
    public void The_score_panel_posts_only_whole_numbers(string typed, string error, long? posted)
    {
        using var world = new EconomyWorld();
        RecordingServices services = EconomyWorld.Make<RecordingServices>("PlayGamesController", PlayGamesController.Tag);
        UIController panel = EconomyWorld.Make<UIController>("Panel");
        panel.scoreInputField = EconomyWorld.Make<TextInput>("Score");
        panel.errorText = EconomyWorld.Make<Label>("Error");
        // Old text is put in first, so the empty label after one frame shows that the panel clears
        // it at start.
        panel.errorText.text = "stale";
        world.Frames(1);
        Assert.Equal(string.Empty, panel.errorText.text);

        panel.scoreInputField.text = typed;
        panel.OnButtonPostToLeaderboard();

        Assert.Equal(error, panel.errorText.text);
        Assert.Equal(posted is null ? [] : [posted.Value], services.Leaderboard);
        // Logged for refused input as well, so this line does not show that a score was posted.
        Assert.True(world.Log.Contains(LogLevel.Info, "Posting score to leaderboard"));
    }

    /// <summary>
    /// No PlayGamesScript exists in this world, so the three calls must pass without throwing and
    /// leave no saved game behind.
    /// </summary>
    [Fact]
    public void The_earlier_panel_saves_nothing_without_its_controller()
    {
        using var world = new EconomyWorld();
        UIScript panel = EconomyWorld.Make<UIScript>("Panel");
        world.Frames(1);

        panel.Save();
        panel.UpdateAll();
        panel.Increment();

        Assert.False(Preferences.HasKey(PlayGamesScript.SavedGameName));
    }

    [Fact]
    public async Task The_earlier_controllers_keep_their_own_saved_games_and_the_player_manager_always_stores_the_test_record()
    {
        using var a = new CloudInstallation(Computer("a"), Server.Url);
        a.Start();
        PlayerManager manager = EconomyWorld.Make<PlayerManager>("PlayerManager");
        PlayGamesScript script = EconomyWorld.Make<PlayGamesScript>("PlayGamesScript");
        UIScript panel = EconomyWorld.Make<UIScript>("Panel");
        // Both controllers load on their own, and saving waits until each has finished.
        a.Until(() => manager.isCloudDataLoaded && script.isCloudDataLoaded);
        Assert.Equal("0", Preferences.GetString(PlayerManager.SavedGameName));

        // A live value that must not reach the cloud: the saved game below equals the fixed test
        // record whatever the variables hold.
        CloudVariablesStatic.ballsUsed = 77;
        manager.ballPuchases = EconomyWorld.Make<Label>("Status");
        manager.SaveData();
        panel.Save();
        a.Until(() => manager.ballPuchases.text == " Success");
        a.World.Frames(30);

        GameServicesClient client = a.Client.Client;
        SavedGame quimble = (await client.OpenAsync(PlayerManager.SavedGameName, _ => ConflictChoice.Base)).Value!;
        // Success on the label can come before the server has the new version, so the game is
        // opened again, for up to 100 frames, while its version is still 0.
        for (int i = 0; i < 100 && quimble.Version == 0; i++)
        {
            a.World.Frames(1);
            quimble = (await client.OpenAsync(PlayerManager.SavedGameName, _ => ConflictChoice.Base)).Value!;
        }

        Assert.Equal(PlayerManager.TestRecord(), CloudRecord.FromBytes(quimble.Data));
        Assert.Contains("\"playerName\":\"Dr Vandel Orrin\"", PlayerManager.TestRecord(), StringComparison.Ordinal);
        // The local copy holds the empty record although the cloud holds the test record.
        Assert.Equal(PlayerManager.EmptyRecord(), Preferences.GetString(PlayerManager.SavedGameName));
        SavedGame tutorial = (await client.OpenAsync(PlayGamesScript.SavedGameName, _ => ConflictChoice.Base)).Value!;
        Assert.Empty(tutorial.Data);
        Assert.Equal(string.Empty, Preferences.GetString(PlayGamesScript.SavedGameName));
    }
}
