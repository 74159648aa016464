/*
 * Runs the leaderboard, its screen and the event counters through complete game installations that
 * talk to a server started for the test. Installations are told apart by the computer name they
 * are given, and share scores and counts through that server. Answers arrive while frames run, so
 * tests start a request and then use Until or UntilLogged to keep frames going until the result
 * shows. The static PlayGamesController.services and the scene are shared by the process, which is
 * why PostAs closes its player before another installation starts.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Services.Client;
using Quimble.Services.Protocol;
using Quimble.Services.Tests.Support;
using Quimble.Tests.Economy;

namespace Quimble.Tests.Services;

/// <summary>The leaderboard, its screen and the event counters against the real server.</summary>
public sealed class LeaderboardAndEventsTests : LoopbackServerTests
{
    /// <summary>
    /// Plays one short session: start, set the name, post the score, close. The name is confirmed
    /// before posting, so a refused name fails here and not later as a puzzling row on the board.
    /// </summary>
    private void PostAs(string computer, string name, long score)
    {
        using var player = new CloudInstallation(Computer(computer), Server.Url);
        player.Start();
        ServiceStatus? named = null;
        player.Client.SetDisplayName(name, (status, _, _) => named = status);
        player.Until(() => named is not null);
        Assert.Equal(ServiceStatus.Success, named);
        // The log line is the sign that the post has finished; closing the installation earlier
        // could lose the score.
        player.UntilLogged("Posted new score to leaderboard", () => player.Controller.PostToLeaderboard(score));
    }

    [Fact]
    public void Three_players_show_in_order_with_the_own_rank_on_the_leaderboard_screen()
    {
        PostAs("a", "Ana", 5000);
        PostAs("b", "Bruno", 3000);
        using var c = new CloudInstallation(Computer("c"), Server.Url);
        c.Start();
        // Posts last but scores between the other two (5000, 4000, 3000), so rank 2 can only come
        // from sorting by score and not from the order of arrival.
        c.UntilLogged("Posted new score to leaderboard", () => c.Controller.PostToLeaderboard(4000));

        LeaderboardPage? page = null;
        // The static field must hold c's client by now, which the Self flags below confirm by
        // marking only the middle row.
        PlayGamesController.services.FetchLeaderboard(GPGSIds.leaderboard_high_score, LeaderboardScreen.TopCount, p => page = p);
        c.Until(() => page is not null);
        Assert.True(page!.Ok);
        Assert.Equal(new long[] { 5000, 4000, 3000 }, page.Entries.Select(e => e.Score));
        Assert.Equal(new long[] { 1, 2, 3 }, page.Entries.Select(e => e.Rank));
        Assert.Equal(new[] { false, true, false }, page.Entries.Select(e => e.Self));
        Assert.Equal(("Ana", "Bruno"), (page.Entries[0].DisplayName, page.Entries[2].DisplayName));
        Assert.Equal((2L, 4000L), (page.Own!.Rank, page.Own.Score));

        EconomyWorld.BracketTranslations("LEADERBOARD_LOADING", "LEADERBOARD_YOU");
        c.Controller.ShowLeaderboardUIX();
        LeaderboardScreen screen = SceneObject.Find(LeaderboardScreen.ObjectName)!.GetComponent<LeaderboardScreen>()!;
        // The loading text must be there at once, before a frame has run and the answer can be
        // shown.
        Assert.Equal("[LEADERBOARD_LOADING]", screen.rows!.text);
        c.Until(() => screen.rows.text.Contains("Bruno", StringComparison.Ordinal));
        string[] lines = screen.rows.plainText.Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("1.  Ana  5000", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("3.  Bruno  3000", lines[2], StringComparison.Ordinal);
        // Tags are present in text but not in plainText, so the bold mark on the player's own row
        // has to be looked for here.
        Assert.Contains("<b>2.  ", screen.rows.text, StringComparison.Ordinal);
        Assert.Equal("[LEADERBOARD_YOU] 2.  4000", screen.own!.text);
    }

    [Fact]
    public async Task The_screen_shows_its_empty_and_offline_states()
    {
        using var c = new CloudInstallation(Computer("c"), Server.Url);
        c.Start();
        EconomyWorld.BracketTranslations("LEADERBOARD_EMPTY", "LEADERBOARD_NO_RANK", "LEADERBOARD_OFFLINE", "LEADERBOARD_LOADING");
        LeaderboardScreen screen = LeaderboardScreen.Open(GPGSIds.leaderboard_high_score);
        c.Until(() => screen.rows!.text != "[LEADERBOARD_LOADING]");
        Assert.Equal(("[LEADERBOARD_EMPTY]", "[LEADERBOARD_NO_RANK]"), (screen.rows!.text, screen.own!.text));

        screen.Close();
        Assert.False(screen.sceneObject.activeSelf);
        // Stops the server under a running client, so the next fetch fails while the player is
        // still signed in.
        await Server.DisposeAsync();
        // Opening again must reuse the closed screen and put the loading text back. Otherwise the
        // wait below would end at once on the old empty text and the last assertion would fail.
        Assert.Same(screen, LeaderboardScreen.Open(GPGSIds.leaderboard_high_score));
        c.Until(() => screen.rows.text != "[LEADERBOARD_LOADING]");
        Assert.Equal("[LEADERBOARD_OFFLINE]", screen.rows.text);
    }

    [Fact]
    public async Task A_completed_level_adds_its_balls_to_its_event_and_an_unknown_level_sends_nothing()
    {
        using var c = new CloudInstallation(Computer("c"), Server.Url);
        c.Start();

        c.Controller.PostEventFailLevelFail(7, 3);
        // Level 42 has no event. Its 5 balls must only cause the error in the log, and must not
        // end up on fail_level_41, which is checked to be 0.
        c.Controller.PostEventFailLevelFail(42, 5);
        c.Controller.PostEventPurchaseBalls();
        ulong count = 0;
        // The count reaches the server some time later, so it is polled for up to 200 frames. The
        // exact check afterwards catches both a count that never arrives and one that goes past 3.
        for (int i = 0; i < 200 && count < 3; i++)
        {
            count = (await c.Client.Client.FetchEventAsync("fail_level_7")).Value!.Count;
            c.World.Frames(1);
        }

        Assert.Equal(3UL, count);
        Assert.True(c.World.Log.Contains(LogLevel.Error, "No exite el ID AUN AGREGAR"));
        Assert.Equal(0UL, (await c.Client.Client.FetchEventAsync("fail_level_41")).Value!.Count);

        var label = new SceneObject("BallPurchases").AddComponent<Label>();
        label.text = "status";
        c.Controller.ballPuchases = label;
        c.Controller.FechEventPurchaseBalls();
        c.Until(() => label.text != "status");
        // The result is appended to the label, so the earlier text stays in front of it.
        Assert.Equal("statusEvent: [event_purchase_of_balls, 4]", label.text);
    }

    [Fact]
    public void Signed_out_the_leaderboard_and_events_do_nothing()
    {
        using var world = new EconomyWorld();
        (_, _, PlayGamesController controller) = world.StartControllers();
        world.Frames(2);

        controller.PostToLeaderboard(100);
        controller.PostEventFailLevelFail(7, 3);
        controller.ShowLeaderboardUIX();
        PlayGamesController.ShowLeaderboardUI();
        world.Frames(2);

        Assert.True(world.Log.Contains(LogLevel.Error, "No está autenticado"));
        Assert.Null(SceneObject.Find(LeaderboardScreen.ObjectName));
        // The search is for the lower-case word, which the message of a successful post contains,
        // so this shows that no score went out.
        Assert.DoesNotContain(world.Log.Lines, l => l.Message.Contains("leaderboard", StringComparison.Ordinal));
    }

    [Fact]
    public void The_menu_button_opens_the_screen_through_the_controller_it_found()
    {
        using var c = new CloudInstallation(Computer("c"), Server.Url);
        c.Start();
        ScoresManager button = EconomyWorld.Make<ScoresManager>("LeaderboardButton");
        // The button looks up its controller while frames run, so one frame must pass before it
        // can be used.
        c.World.Frames(1);
        Assert.Same(c.Controller, button.playGamesController);

        button.showScores();

        LeaderboardScreen screen = SceneObject.Find(LeaderboardScreen.ObjectName)!.GetComponent<LeaderboardScreen>()!;
        Assert.True(screen.sceneObject.activeSelf);
        Assert.Equal(GPGSIds.leaderboard_high_score, screen.leaderboardId);
    }
}
