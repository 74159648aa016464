/*
 * Checks how level entry, menu changes, fades and pausing move between scenes, using tiny scenes
 * built in code. Build registers a builder for each scene index, Start makes that list the scene
 * source, enters one index and runs a frame, and the tests then call the managers directly and
 * step time by hand, 0.02 s a frame. A scene change is checked only after at least one further
 * frame. Coins, scores, the current level and the time scale are static, so the world resets the
 * game session when it is created and again when it is disposed; wallets and scores therefore have
 * to be set up after that.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SceneFlow;

public sealed class SceneFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each row of a theory gets
    /// its own world and its own reset.
    /// </summary>
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Menu 0, an empty play scene 1 (marked by an object), the level menu 42 and pages 43, 44.</summary>
    private void Build()
    {
        // The lambda runs when the scene is entered, not here. A test can therefore add the same
        // index again before entering it to put its own scene in place, as some do with scene 1.
        _w.Scenes.Add(0, "menu", () =>
        {
            MenuWorld.Make<MenuManager>("MenuManager");
            MenuParts.Fader();
        });
        _w.Scenes.Add(1, "play", () => new SceneObject("PlayMarker"));
        _w.Scenes.Add(42, "levelmenu", () => MenuWorld.Make<MenuManager>("MenuManager"));
        _w.Scenes.Add(43, "page0", () => MenuParts.Page());
        _w.Scenes.Add(44, "page1", () => MenuParts.Page());
    }

    /// <summary>
    /// A null message marks the row where entry succeeds. The space after "vidas" in the second row
    /// belongs to the text used when no language file is loaded; the Spanish file's version, tested
    /// below, has none.
    /// </summary>
    [Theory]
    [InlineData(1, 1, null)]
    [InlineData(4, 0, "Ya no te quedan vidas ")]
    [InlineData(0, 3, "Ya no te quedan pelotas para lanzar")]
    [InlineData(0, 0, "Ya no te quedan vidas ni pelotas para lanzar")]
    public void Entering_a_level_needs_a_life_and_a_ball(int balls, int lifes, string? message)
    {
        Build();
        // The wallet is made before the page is entered, so the entry manager finds the counts in
        // place from its first frame.
        MenuWorld.Wallet(balls, lifes);
        _w.Start(43);

        NivelManager.instance!.ChangeLevel(5);
        _w.Frames(1);

        if (message is null)
        {
            Assert.True(Toaester.Instance!.isToasting);
            Assert.Equal("-1", Toaester.Instance.toastText!.text);
            Assert.False(Toast.Instance!.isToasting);
            _w.FramesUntil(() => Quimble.Platform.Scenes.activeIndex == 1);
            Assert.Equal(5, Nivel.level);
            // The spent life must show in both the static count and the wallet's own data, while
            // the ball is left alone: it is needed to enter but not paid.
            Assert.Equal(0, Coins.lifes);
            Assert.Equal(0, CoinManger.instance!.coinsInfoData.lifes);
            Assert.Equal(1, Coins.balls);
            Assert.NotNull(SceneObject.Find("PlayMarker"));
            // The exact stamp matches only if the line was logged at the present frame's time; if
            // time has moved on since, the text without the stamp is enough.
            Assert.True(_w.Log.Contains(LogLevel.Info, "Finished Coroutine at timestamp : " + Time.time) || _w.Log.Contains("Finished Coroutine at timestamp : "));
            return;
        }

        Assert.True(Toast.Instance!.isToasting);
        Assert.Equal(message, Toast.Instance.toastText!.text);
        Assert.Equal(1.2f, Toast.Instance._duration);
        Assert.False(Toaester.Instance!.isToasting);
        // One second, 50 frames, gives a wrongly started entry time to show before scene, level
        // and counts are compared with their start values.
        _w.Run(1f);
        Assert.Equal(43, Quimble.Platform.Scenes.activeIndex);
        Assert.Equal(0, Nivel.level);
        Assert.Equal(lifes, Coins.lifes);
        Assert.Equal(balls, Coins.balls);
    }

    [Theory]
    [InlineData("en", 4, 0, "No lives left")]
    [InlineData("en", 0, 0, "No lives and no balls left to throw")]
    [InlineData("es", 0, 3, "Ya no te quedan pelotas para lanzar")]
    [InlineData("es", 4, 0, "Ya no te quedan vidas")]
    public void The_empty_wallet_message_is_in_the_players_language(string language, int balls, int lifes, string message)
    {
        Build();
        // A fresh table is filled from the shipped language file before ChangeLevel picks its
        // message, so the expected texts are the ones in that file.
        GameMultiLang.Fields = new Dictionary<string, string>(StringComparer.Ordinal);
        TranslationFile.Parse(File.ReadAllText(Path.Combine(Quimble.Tests.Core.PlayContent.ContentRoot, "Languages", language + ".txt")), GameMultiLang.Fields);
        MenuWorld.Wallet(balls, lifes);
        _w.Start(43);

        NivelManager.instance!.ChangeLevel(5);
        _w.Frames(1);

        Assert.Equal(message, Toast.Instance!.toastText!.text);
    }

    [Fact]
    public void The_minus_one_flashes_for_a_tenth_of_a_second()
    {
        Build();
        // The play scene becomes a page too, so a Toaester exists whether or not the entry has
        // already changed scenes.
        _w.Scenes.Add(1, "play", () => MenuParts.Page());
        MenuWorld.Wallet(3, 3);
        _w.Start(43);
        NivelManager.instance!.ChangeLevel(2);
        // Three frames are 0.06 s and six are 0.12 s, which brackets the tenth of a second from
        // both sides.
        _w.Frames(3);
        Assert.True(Toaester.Instance!.isToasting);
        _w.Frames(3);
        Assert.False(Toaester.Instance.isToasting);
    }

    [Fact]
    public void A_second_tap_during_the_entry_spends_no_second_life()
    {
        Build();
        MenuWorld.Wallet(5, 5);
        _w.Start(43);
        NivelManager.instance!.ChangeLevel(3);
        _w.Frames(2);
        NivelManager.instance.ChangeLevel(4);
        _w.FramesUntil(() => Quimble.Platform.Scenes.activeIndex == 1);
        // Ten frames beyond the first entry would let a delayed second one take its life or change
        // the level.
        _w.Frames(10);
        Assert.Equal(4, Coins.lifes);
        Assert.Equal(3, Nivel.level);
    }

    [Theory]
    [InlineData("page", 0, 43)]
    [InlineData("page", 1, 44)]
    [InlineData("main", 0, 42)]
    public void Menu_changes_enter_their_scenes(string which, int page, int expected)
    {
        Build();
        _w.Start(0);
        if (which == "page")
        {
            MenuManager.instance!.ChangeMenusLevels(page);
        }
        else
        {
            MenuManager.instance!.ChangeMainMenu();
        }

        _w.Frames(1);
        Assert.Equal(expected, Quimble.Platform.Scenes.activeIndex);
        Assert.Equal(1, Quimble.Platform.Scenes.loadedCount);
    }

    /// <summary>
    /// The rows sit on the page limits, with 20 levels to a page: 19 wins leave the 20th level
    /// next, still in scene 43, and 20 wins turn to 44. After 40 wins neither page has a level
    /// left, and the last page is expected.
    /// </summary>
    [Theory]
    [InlineData(0, 43)]
    [InlineData(19, 43)]
    [InlineData(20, 44)]
    [InlineData(39, 44)]
    [InlineData(40, 44)]
    public void Play_enters_the_page_of_the_next_level_to_play_at_once(int wonLevels, int expected)
    {
        Build();
        _w.Start(0);
        for (int i = 0; i < wonLevels; i++)
        {
            CloudVariablesStatic.scores.Add(new Score(i, 500f));
        }

        MenuManager.instance!.OpenNextLevelPage();
        _w.Frames(1);
        Assert.Equal(expected, Quimble.Platform.Scenes.activeIndex);
    }

    [Fact]
    public void Change_level_logs_and_enters_its_current_level()
    {
        Build();
        _w.Start(0);
        MenuManager.instance!.currentLevel = 42;
        MenuManager.instance.ChangeLevel();
        _w.Frames(1);
        Assert.Equal(42, Quimble.Platform.Scenes.activeIndex);
        // The message is logged at error level although nothing failed, so the check has to ask
        // for that level.
        Assert.True(_w.Log.Contains(LogLevel.Error, "CURRENT LEVEL: 42"));
    }

    [Fact]
    public void Leaving_a_menu_with_game_time_stopped_lets_it_run_on_the_next_page()
    {
        Build();
        _w.Start(0);
        Time.timeScale = 0f;
        MenuManager.instance!.ChangeMenusLevels(0);
        _w.Frames(1);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Going_to_the_menu_from_a_paused_level_runs_the_menu_with_normal_time()
    {
        Build();
        _w.Scenes.Add(1, "play", () =>
        {
            PauseMenu pause = MenuWorld.Make<PauseMenu>("PauseMenu");
            pause.pauseMenuUI = new SceneObject("PauseUI");
            pause.pauseMenuUI.SetActive(false);
            MenuWorld.Make<NivelManager>("NivelManager");
            MenuParts.Fader();
        });
        _w.Start(1);
        PauseMenu menu = SceneObject.FindComponent<PauseMenu>()!;
        menu.Pause();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(PauseMenu.GameIsPaused);
        Assert.True(menu.pauseMenuUI!.activeSelf);

        NivelManager.instance!.GoToMenu();
        _w.Frames(1);

        Assert.Equal(0, Quimble.Platform.Scenes.activeIndex);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PauseMenu.GameIsPaused);
        // A time scale of 1 alone does not show that the clock moves. Ten frames add about 0.2 s,
        // and the limit of 0.15 leaves room for rounding.
        float before = Time.time;
        _w.Frames(10);
        Assert.True(Time.time > before + 0.15f);
    }

    [Theory]
    [InlineData(42, 43, 2f)]
    [InlineData(5, 6, 10f)]
    public void The_intro_continues_to_the_next_scene_after_its_delay_and_the_fade(int k, int next, float delay)
    {
        _w.Scenes.Add(k, "intro", () =>
        {
            MenuParts.Fader();
            MenuWorld.Make<StartScene>("StartScene").delay = delay;
        });
        _w.Scenes.Add(next, "after", () => new SceneObject("After"));
        _w.Start(k);
        Fader fader = Fader.instance!;

        // For a delay of 2 s: Start has run 0.02 s, so this stops at 1.98 s with the fader still
        // clear, and the next step reaches 2.04 s with it going out. The scene must hold at 2.54 s
        // and have changed by 2.64 s, so the fade is given its time.
        _w.Run(delay - 0.04f);
        Assert.Equal("Clear", fader.animator!.currentState);
        _w.Run(0.06f);
        Assert.Equal("Out", fader.animator.currentState);
        _w.Run(0.5f);
        Assert.Equal(k, Quimble.Platform.Scenes.activeIndex);
        _w.Run(0.1f);
        Assert.Equal(next, Quimble.Platform.Scenes.activeIndex);
    }

    [Fact]
    public void The_intro_never_continues_into_the_play_scene_without_a_level()
    {
        // The next index after 0 would be the play scene, which is registered so that entering it
        // would show; the level menu at 42 is expected instead. There is no fader here, so the
        // change must also work without one.
        _w.Scenes.Add(0, "intro", () => MenuWorld.Make<StartScene>("StartScene").delay = 0.1f);
        _w.Scenes.Add(1, "play", () => new SceneObject("PlayMarker"));
        _w.Scenes.Add(42, "levelmenu", () => new SceneObject("LevelMenu"));
        _w.Start(0);
        _w.Run(1f);
        Assert.Equal(42, Quimble.Platform.Scenes.activeIndex);
    }

    [Fact]
    public void The_fade_in_raises_its_flag_for_six_tenths_of_a_second()
    {
        _w.Scenes.Add(0, "menu", () => MenuParts.Fader());
        _w.Start(0);
        Fader fader = Fader.instance!;
        // Lets the opening fade finish first, so that the later move to Out starts from a settled
        // Clear state.
        _w.Run(0.5f);
        fader.FadeOut();
        _w.Frames(1);
        Assert.Equal("Out", fader.animator!.currentState);
        fader.FadeIn();
        Assert.True(fader.animator.GetBool("FadeIn"));
        // 28 frames make 0.56 s with the flag still up; three more make 0.62 s, past the six
        // tenths, and it must be down.
        _w.Run(0.56f);
        Assert.True(fader.animator.GetBool("FadeIn"));
        _w.Run(0.06f);
        Assert.False(fader.animator.GetBool("FadeIn"));
        Assert.Equal("Clear", fader.animator.currentState);
    }

    [Fact]
    public void Pause_and_resume_stop_and_restart_game_time()
    {
        _w.Scenes.Add(0, "panel", () => MenuWorld.Make<Pause>("Panel"));
        _w.Start(0);
        // Entering the scene is enough to stop time, because the Pause component does it without a
        // call. Resume is then tested from that stopped state, before PauseMenu itself has ever
        // paused.
        Assert.Equal(0f, Time.timeScale);

        var ui = new SceneObject("PauseUI");
        ui.SetActive(false);
        PauseMenu menu = MenuWorld.Make<PauseMenu>("PauseMenu");
        menu.pauseMenuUI = ui;
        menu.Resume();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ui.activeSelf);
        Assert.False(PauseMenu.GameIsPaused);
        menu.Pause();
        Assert.True(ui.activeSelf);
        Assert.True(PauseMenu.GameIsPaused);
        Assert.Equal(0f, Time.timeScale);
    }
}
