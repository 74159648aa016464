/*
 * Plays the course of a level through the game manager: entering, winning, recording the result,
 * then moving on, restarting or leaving for the menu. PlayRig supplies the play scene with the
 * chosen level on top, plus recorders for sounds, fades and service calls. The tests call the
 * manager as the buttons would, run frames and read the loaded scenes, the panel shown and the
 * static state in Nivel, Setting and CloudVariablesStatic. Level numbers are build indexes from 2
 * to 41, and a level's best score sits in the score list at its number minus 2. Winning stops game
 * time, so what happens next depends on it being started again.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

public class GameManagerTests
{
    [Fact]
    public void The_play_scene_loads_the_chosen_level_on_top_and_keeps_it_as_current()
    {
        using var rig = new PlayRig(level: 5);

        Assert.True(PlayRig.LevelLoaded(5));
        // The play scene, index 1, stays active while the level scene is loaded beside it, which
        // makes two.
        Assert.Equal(2, Scenes.loadedCount);
        Assert.Equal(1, Scenes.activeIndex);
        Assert.Equal(5, rig.Game.currentLevel);
        Assert.Equal((5, 0), (rig.Game.player!.level, rig.Game.player.ball));
        Assert.True(rig.World.Log.Contains(LogLevel.Info, "#NIVEL: 5"));
        Assert.True(rig.World.Log.Contains(LogLevel.Error, "mas amarillo: 41"));
        // A record separate from player above: it holds 1 although level 5 was chosen.
        Assert.Equal(1, rig.Game.playerData!.level);
    }

    [Fact]
    public void Completing_twice_wins_once()
    {
        using var rig = new PlayRig(level: 2, backend: new HeadlessBackend(audioDevice: new RecordingAudioDevice()));
        Setting.soundEnabled = true;
        // Five collisions on otherwise fresh counters lead to the 565 points checked below.
        rig.Scoring.collisionCounter = 5;

        rig.Game.CompleteLevel();
        // The second call must change nothing: one sound, one event and the same score.
        rig.Game.CompleteLevel();

        Assert.Equal(new[] { "win" }, rig.Audio!.Played);
        Assert.Equal(new[] { (2, 1u) }, rig.Services.Events);
        Assert.Equal(565f, rig.Game.scorePoints);
        // Completing the level overwrites the two counters with 50 and 20, so a second count would
        // start from different numbers.
        Assert.Equal((50, 20), (rig.Scoring.tries, rig.Scoring.ballNumbers));
        Assert.Equal("score", rig.ShownPanel());
        // The win stops game time; the frames still run, but game-time waits stand still until
        // something sets the scale back to 1.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new[] { "full", "full", "full" }, new[] { rig.Stars.starLeft, rig.Stars.starMiddle, rig.Stars.starRight }.Select(StarPictures.Shown));
        Assert.True(rig.World.Log.Contains(LogLevel.Info, "#SCORE ERROR: scorePoints: 565 TotalScore: 540"));
    }

    [Fact]
    public void The_win_sound_follows_the_sound_switch()
    {
        using var rig = new PlayRig(level: 2, backend: new HeadlessBackend(audioDevice: new RecordingAudioDevice()));

        // Sound is not switched on here, unlike in the test above, so nothing is played while the
        // level is completed all the same.
        rig.Game.CompleteLevel();

        Assert.Empty(rig.Audio!.Played);
        Assert.True(rig.Game.levelComplete);
    }

    /// <summary>
    /// A first win adds the whole score to the total, even a negative one. Later results add just
    /// the gain over the best: 520 - 480 = 40, and 520 - 480.5 = 39.5 counts as 39. An equal or
    /// lower score changes nothing and is not posted.
    /// </summary>
    public static TheoryData<float?, float, int, float?, bool> Results => new()
    {
        // stored best (none: first win), new score, total change, entry afterwards, leaderboard posted
        { null, 430f, 430, 430f, true },
        { null, -130f, -130, -130f, true },
        { 480f, 520f, 40, 520f, true },
        { 480f, 480f, 0, 480f, false },
        { 480f, 470f, 0, 480f, false },
        { 480.5f, 520f, 39, 520f, true },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Recording_a_result(float? stored, float score, int totalChange, float? entryAfter, bool posted)
    {
        using var rig = new PlayRig(level: 3, balls: 10);
        // Fills index 0, the place of level 2, so that index 1 is the next free place and belongs
        // to level 3.
        CloudVariablesStatic.scores.Add(new Score(0, 500f));
        if (stored is float best)
        {
            CloudVariablesStatic.scores.Add(new Score(1, best));
        }

        CloudVariablesStatic.totalScore = 1000;
        int countBefore = CloudVariablesStatic.scores.Count;
        // Moved off its starting value so that the reset to 1, checked at the end, can be seen.
        rig.Scoring.tries = 3;
        rig.Game.scorePoints = score;

        rig.Game.finishLevel();

        bool firstWin = stored is null;
        Assert.Equal(1000 + totalChange, CloudVariablesStatic.totalScore);
        Assert.Equal(firstWin ? countBefore + 1 : countBefore, CloudVariablesStatic.scores.Count);
        Assert.Equal(entryAfter, CloudVariablesStatic.scores[1].score);
        // A first win brings four balls, 10 + 4 = 14; beating an old score brings none.
        Assert.Equal(firstWin ? 14 : 10, rig.Wallet.coinsInfoData.balls);
        Assert.Equal(posted ? new[] { 1000L + totalChange } : Array.Empty<long>(), rig.Services.Leaderboard);
        // On a first win the wallet's commit of the four balls stores the local record first.
        string[] expectedCalls = firstWin
            ? ["SaveLocal", "SaveLocal", "PostToLeaderboard", "SaveData"]
            : posted ? ["PostToLeaderboard", "SaveLocal", "SaveData"] : [];
        // The order counts as well as the calls: a better score is posted before it is saved, and
        // a result that is no better makes no service call at all.
        Assert.Equal(expectedCalls, rig.Services.Calls);

        // Always: the level file of the level, fresh counters, the level number unchanged.
        PlayerData file = SaveManager.LoadPlayer(3);
        Assert.True(File.Exists(rig.World.LevelFile(3)));
        Assert.Equal((3, 0), (file.level, file.ball));
        Assert.Equal(1, rig.Scoring.tries);
        Assert.Equal(3, Nivel.level);
    }

    [Fact]
    public void A_level_played_out_of_order_leaves_the_score_list_alone()
    {
        // Level 6 belongs at index 4, but with one entry in the list the next free place is index
        // 1, so its result cannot be appended.
        using var rig = new PlayRig(level: 6);
        CloudVariablesStatic.scores.Add(new Score(0, 500f));
        rig.Game.scorePoints = 600f;

        rig.Game.finishLevel();

        Assert.Single(CloudVariablesStatic.scores);
        Assert.Equal(0, CloudVariablesStatic.totalScore);
        // No entry means no first win: the wallet gets no extra balls, although the level file is
        // still written.
        Assert.Equal(10, rig.Wallet.coinsInfoData.balls);
        Assert.True(File.Exists(rig.World.LevelFile(6)));
    }

    /// <summary>
    /// Going on takes at least one ball and either a life or the pending flag; -1 lifes counts as
    /// having some. A refusal leaves the flag set, so 0 lifes and 5 balls are refused without it
    /// and accepted with it, while 0 balls are refused either way.
    /// </summary>
    [Theory]
    [InlineData(5, 3, false, true, false)]
    [InlineData(-1, 3, false, true, false)]
    [InlineData(1, 1, false, true, false)]
    [InlineData(0, 5, false, false, true)]
    [InlineData(0, 5, true, true, false)]
    [InlineData(3, 0, false, false, true)]
    [InlineData(3, 0, true, false, true)]
    [InlineData(0, 0, true, false, true)]
    public void Asking_for_the_next_level(int lifes, int balls, bool pending, bool advances, bool pendingAfter)
    {
        using var rig = new PlayRig(level: 2, lifes: lifes, balls: balls);
        rig.Game.CompleteLevel();
        // Set after the win and before the button is pressed, so the button is the first to act on
        // it.
        Setting.ispendingNextLevel = pending;

        rig.Game.LoadNextLvlBtn();
        // The change of level takes 32 frames, so after 60 it is either finished or was never
        // started.
        rig.World.Frames(60);

        Assert.Equal(advances, PlayRig.LevelLoaded(3));
        Assert.Equal(!advances, PlayRig.LevelLoaded(2));
        Assert.Equal(pendingAfter, Setting.ispendingNextLevel);
        // A refusal leaves the score panel up and game time stopped; going ahead closes the panel
        // and sets time running.
        Assert.Equal(advances ? "none" : "score", rig.ShownPanel());
        Assert.Equal(advances ? 1f : 0f, Time.timeScale);
        Assert.True(rig.World.Log.Contains(LogLevel.Error, advances ? "#PENDINGNEXT IS IN CARGARA" : "#PENDINGNEXT IS NO IN " + lifes + " " + balls));
    }

    [Fact]
    public void A_refused_advance_goes_ahead_when_pressed_again_with_the_pending_flag()
    {
        using var rig = new PlayRig(level: 2, lifes: 0, balls: 5);
        rig.Game.CompleteLevel();

        // Refused for want of lifes, but this press sets the pending flag that lets the next one
        // through with the same lifes and balls.
        rig.Game.LoadNextLvlBtn();
        rig.World.Frames(40);
        Assert.True(PlayRig.LevelLoaded(2));

        rig.Game.LoadNextLvlBtn();
        rig.World.Frames(40);
        Assert.True(PlayRig.LevelLoaded(3));
        Assert.False(Setting.ispendingNextLevel);
    }

    /// <summary>
    /// The pending flag is set in each row, yet it does not open the way here as it does for the
    /// button: with 0 lifes it takes a life purchase. Even that does not help when there are no
    /// balls.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false, false)]
    [InlineData(0, 3, true, true)]
    [InlineData(2, 0, true, false)]
    public void Asking_for_the_next_level_after_a_purchase(int lifes, int balls, bool isLifePurchase, bool advances)
    {
        using var rig = new PlayRig(level: 4, lifes: lifes, balls: balls);
        rig.Game.CompleteLevel();
        Setting.ispendingNextLevel = true;

        rig.Game.LoadNextLvl(isLifePurchase);
        rig.World.Frames(60);

        Assert.Equal(advances, PlayRig.LevelLoaded(5));
        Assert.Equal(!advances, Setting.ispendingNextLevel);
    }

    [Fact]
    public void The_next_level_routine_waits_in_game_time_then_swaps_the_level_scene()
    {
        using var rig = new PlayRig(level: 2);
        rig.Scoring.collisionCounter = 5;
        rig.Game.CompleteLevel();
        rig.World.Frames(10);
        // Taken after ten frames of stopped time, so the fade can be counted in frames from the
        // press.
        int pressed = Time.frameCount;

        rig.Game.LoadNextLvlBtn();

        // Time runs again as soon as the button is pressed, before any frame; the routine's waits
        // are in game time and could not end otherwise.
        Assert.Equal(1f, Time.timeScale);
        int unloaded = rig.World.FramesUntil(() => !PlayRig.LevelLoaded(2));
        int loaded = rig.World.FramesUntil(() => PlayRig.LevelLoaded(3));

        // 0.3 s, fade out, 0.3 s at 0.02 s a frame; then the unload (next frame) and the load (the frame after).
        Assert.Equal(new[] { pressed + 15 }, rig.Fader.FadeOuts);
        // 0.3 s at 0.02 s a frame is 15 frames, so the two waits take 30 and the old level is gone
        // on frame 31.
        Assert.Equal(31, unloaded);
        Assert.Equal(1, loaded);
        Assert.Single(rig.Fader.FadeIns);
        Assert.Equal(3, Nivel.level);
        Assert.Equal(3, rig.Game.currentLevel);
        Assert.False(rig.Game.levelComplete);
        // The countdown has started again from 60 and has run for one frame of 0.02 s.
        Assert.Equal(60f - 0.02f, rig.Countdown.theTime, 3);
        Assert.Equal(1, rig.Scoring.tries);
        // The result of level 2 was recorded on the way, as the first entry in the list.
        Assert.Equal(565f, CloudVariablesStatic.scores.Single().score);
        Assert.Equal((3, 0), (SaveManager.LoadPlayer(3).level, SaveManager.LoadPlayer(3).ball));
    }

    [Fact]
    public void Asking_again_while_the_next_level_loads_does_not_skip_a_level()
    {
        using var rig = new PlayRig(level: 2);
        rig.Game.CompleteLevel();

        rig.Game.LoadNextLvlBtn();
        // Twenty frames lie between the fade at 15 and the unload at 31, so the second request
        // arrives in the middle of the change.
        rig.World.Frames(20);
        rig.Game.LoadNextLvl(true);
        rig.World.Frames(60);

        Assert.True(PlayRig.LevelLoaded(3));
        Assert.False(PlayRig.LevelLoaded(4));
        Assert.Equal(3, Nivel.level);
        // One score and one fade show that the second request was dropped and not queued.
        Assert.Single(CloudVariablesStatic.scores);
        Assert.Single(rig.Fader.FadeOuts);

        // Once it is done, the next win advances again.
        rig.Game.CompleteLevel();
        rig.Game.LoadNextLvlBtn();
        rig.World.Frames(60);
        Assert.True(PlayRig.LevelLoaded(4));
    }

    [Fact]
    public void The_next_level_routine_stands_still_while_a_panel_stops_game_time()
    {
        using var rig = new PlayRig(level: 2);
        rig.Game.CompleteLevel();
        rig.Game.LoadNextLvlBtn();
        // Opening a panel sets the time scale to 0 before the routine's first wait has ended.
        rig.PanelEnjoying.OpenShop();

        // Three times as many frames as the change needs, so it would be long finished if the
        // waits ran in real time.
        rig.World.Frames(100);
        Assert.True(PlayRig.LevelLoaded(2));
        Assert.Empty(rig.Fader.FadeOuts);

        rig.PanelEnjoying.CloseShop();
        // Nothing had elapsed while time stood still, so the routine still needs its full 32
        // frames, which fit in these 40.
        rig.World.Frames(40);
        Assert.True(PlayRig.LevelLoaded(3));
    }

    [Fact]
    public void Winning_the_last_level_goes_to_the_menu_with_no_level()
    {
        using var rig = new PlayRig(level: 41);
        // 39 entries cover levels 2 to 40 at indexes 0 to 38, so the result of level 41 goes in at
        // index 39.
        for (int i = 0; i < 39; i++)
        {
            CloudVariablesStatic.scores.Add(new Score(i, 600f));
        }

        rig.Game.CompleteLevel();
        // Read before leaving, because the play scene and its game manager are unloaded on the way
        // to the menu.
        float score = rig.Game.scorePoints;
        rig.Game.LoadNextLvlBtn();
        rig.World.FramesUntil(() => Scenes.activeIndex == 0);

        Assert.Equal(0, Nivel.level);
        Assert.Equal(1, Scenes.loadedCount);
        Assert.NotNull(SceneObject.Find("MenuTitle"));
        Assert.Equal(40, CloudVariablesStatic.scores.Count);
        Assert.Equal(score, CloudVariablesStatic.scores[39].score);
        // After the last level the next one is 0, meaning none: the file written is for level 0
        // and none is made for 42.
        Assert.True(File.Exists(rig.World.LevelFile(0)));
        Assert.Equal(0, SaveManager.LoadPlayer(0).level);
        Assert.False(File.Exists(rig.World.LevelFile(42)));
        Assert.True(rig.World.Log.Contains(LogLevel.Error, "ENTER TWO: 42 END LEVEL: 41"));
        Assert.True(rig.World.Log.Contains(LogLevel.Error, "CURRENT LEVEL: 42 END LEVEL: 41"));
    }

    /// <summary>
    /// From level 2 the next is 3; from 41, the last, it wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3)]
    [InlineData(41, 0, 0)]
    public void Going_to_the_menu_records_the_result_and_points_at_the_next_level(int level, int levelFile, int nivelAfter)
    {
        using var rig = new PlayRig(level: level);
        // Fills the places of the earlier levels, so this result is appended and the count becomes
        // level - 1: 1 for level 2 and 40 for level 41.
        for (int i = 0; i < level - 2; i++)
        {
            CloudVariablesStatic.scores.Add(new Score(i, 600f));
        }

        rig.Game.CompleteLevel();
        rig.Game.finishLevelToGoToMenu();

        // Checked without running a frame: the result, the level file and the next level number
        // are in place when the call returns.
        Assert.Equal(nivelAfter, Nivel.level);
        Assert.Equal(level - 1, CloudVariablesStatic.scores.Count);
        Assert.Equal(levelFile, SaveManager.LoadPlayer(levelFile).level);
        Assert.True(File.Exists(rig.World.LevelFile(levelFile)));
    }

    [Fact]
    public void Restarting_reloads_the_level_scene_and_keeps_the_counters()
    {
        using var rig = new PlayRig(level: 4);
        rig.Scoring.collisionCounter = 7;
        rig.Scoring.IncreaseBallNumbers();
        // 50 frames are about one second, enough for the countdown to leave 60, so that a restart
        // which reset it would show.
        rig.World.Frames(50);
        float remaining = rig.Countdown.theTime;
        // Kept to prove that the scene was really replaced: the old object must be destroyed, not
        // merely found again.
        SceneObject before = SceneObject.Find("Level 4")!;

        rig.Game.RestartLevel();
        // The second call comes while a reload is under way and must be ignored, which the single
        // fade and the single message below confirm.
        rig.Game.RestartLevel();
        Assert.True(rig.Game.isReloading);
        rig.World.FramesUntil(() => PlayRig.LevelLoaded(4));

        Assert.True(before.destroyed);
        Assert.False(rig.Game.isReloading);
        Assert.Single(rig.Fader.FadeIns);
        // Restarting does not touch the counters: 7 collisions as set, and 1 + 1 = 2 balls.
        Assert.Equal((7, 2), (rig.Scoring.collisionCounter, rig.Scoring.ballNumbers));
        Assert.True(rig.Countdown.theTime < remaining);
        Assert.Single(rig.World.Log.Messages, m => m.StartsWith("It wasn't meant to be: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Replay_from_the_score_panel_records_reloads_and_lets_game_time_run()
    {
        using var rig = new PlayRig(level: 2);
        rig.Game.CompleteLevel();
        rig.World.Frames(5);

        // The replay control: finishLevel, RestartLevel, then the panel's CloseShop.
        rig.Game.finishLevel();
        rig.Game.RestartLevel();
        rig.PanelScore.CloseShop();
        // Level 2 is also the level being replaced, so its being loaded proves little by itself;
        // the reload has to be over as well.
        rig.World.FramesUntil(() => PlayRig.LevelLoaded(2) && !rig.Game.isReloading);

        // Closing the panel starts game time again, which the win had stopped.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("none", rig.ShownPanel());
        Assert.False(rig.Game.levelComplete);
        Assert.Single(CloudVariablesStatic.scores);
        Assert.Equal(2, Nivel.level);
        Assert.True(rig.Countdown.playing);
        Assert.Equal(1, rig.Scoring.tries);
    }

    /// <summary>
    /// The rating questions over a run of levels: the level number shown (build index − 1), the answer given
    /// to the question that opened (or none) and the panel expected to open on the win.
    /// </summary>
    public static TheoryData<string, string> Cadences => new()
    {
        // levels:panel:answer, ...
        { "never answered", "6:score 7:enjoying:no 8:score 9:score 14:enjoying:no 18:score 21:score" },
        { "enjoys, rates later then never", "7:enjoying:yes 9:rate:later 14:score 18:rate:never 27:score 36:score" },
        { "enjoys, rates now", "7:enjoying:yes 9:rate:now 18:score 27:score" },
        { "enjoys at 14, rates later twice", "7:enjoying:no 9:score 14:enjoying:yes 18:rate:later 27:rate:later 36:rate:now" },
    };

    /// <summary>
    /// A step such as 7:enjoying:no wins the level shown as 7, expects the enjoying panel and
    /// answers no. That answer brings the question back at 14 and keeps the rating question away.
    /// After yes, rating is asked at 9, 18, 27 or 36, whichever comes next; later repeats it at the
    /// next of these, while never and now end it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cadences))]
    public void Rating_questions_over_a_series_of_levels(string story, string script)
    {
        // The story just labels the row in the test list; the discard counts as a use of the
        // parameter.
        _ = story;
        // The rig does not enter a level by itself, since each step picks its own. One rig serves
        // the whole script, so earlier answers still count in later steps.
        using var rig = new PlayRig(level: 2, enter: false);
        foreach (string step in script.Split(' '))
        {
            string[] parts = step.Split(':');
            int shown = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            // The number shown to the player is one below the build index, so 7 means scene 8.
            Nivel.level = shown + 1;
            rig.Enter();

            rig.Game.CompleteLevel();
            Assert.Equal(parts[1], rig.ShownPanel());
            Assert.Equal(0f, Time.timeScale);

            if (parts.Length > 2)
            {
                switch (parts[2])
                {
                    case "yes": rig.Game.ContinuePannelEnjoying(true); break;
                    case "no": rig.Game.ContinuePannelEnjoying(false); break;
                    case "later": rig.Game.ConitinueLaterRate(true); break;
                    case "never": rig.Game.ConitinueLaterRate(false); break;
                    case "now": rig.Game.ConitinueWithNowRate(true); break;
                }

                // Whichever answer was given, the score panel follows and game time stays stopped.
                Assert.Equal("score", rig.ShownPanel());
                Assert.Equal(0f, Time.timeScale);
                // The stars must be drawn on this path too, where the score panel opens after the
                // question and not directly on the win.
                Assert.NotEqual("hidden", StarPictures.Shown(rig.Stars.starLeft));
            }

            // Closes the score panel so that the next step does not begin with it still open.
            rig.PanelScore.CloseShop();
        }
    }

    [Fact]
    public void Rating_answers_are_stored_as_zero_or_one()
    {
        using var rig = new PlayRig(level: 8);
        rig.Game.CompleteLevel();
        // The three answers are given one after another without waiting for their panels, since
        // the test is about what each one stores.
        rig.Game.ContinuePannelEnjoying(true);
        rig.Game.ConitinueLaterRate(false);
        rig.Game.ConitinueWithNowRate(true);

        // Each answer has its own key: true is stored as 1 under EnjoyPannel and Rate, and false
        // as 0 under PanelRateUs.
        Assert.Equal((1, 0, 1), (Preferences.GetInt("EnjoyPannel"), Preferences.GetInt("PanelRateUs"), Preferences.GetInt("Rate")));
        Assert.True(rig.World.Log.Contains(LogLevel.Error, "ENTRAMOS"));
    }
}
