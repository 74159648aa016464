/*
 * Checks how a level-select page turns the list of won scores into open buttons, hidden padlocks,
 * score texts and stars. Each test that needs scores adds them to the static
 * CloudVariablesStatic.scores before it starts a scene built in code, so the components find them
 * in place; the assertions then read the components kept from that build. With n scores the levels
 * up to n + 2 are open, because the first level has the number 2. The expected results hold only
 * if the score list is empty when a test begins.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Core;

namespace Quimble.Tests.SceneFlow;

public sealed class LevelSelectTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world and the entries
    /// below start fresh and Dispose closes the world after each case.
    /// </summary>
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed record Entry(LevelManager manager, Button button, UiImage padlock, Label score, StarManager stars);

    /// <summary>
    /// Keyed by level number and filled while the page's scene is being built, so it can be read
    /// only after Page() has returned.
    /// </summary>
    private readonly Dictionary<int, Entry> _entries = new();

    /// <summary>A page with one entry per level 2 … 41 (and the score object when asked).</summary>
    private void Page(bool withScoring = true, Action? more = null)
    {
        _w.Scenes.Add(43, "page", () =>
        {
            if (withScoring)
            {
                MenuWorld.Make<ScoreManager>("ScoreManager");
            }

            // The numbers match those the scores are counted against: level 2 takes the first
            // score in the list and level 41 the fortieth.
            for (int level = 2; level <= 41; level++)
            {
                _entries[level] = MakeEntry("Level" + level, level, isMenuLevels: false);
            }

            more?.Invoke();
        });
        _w.Start(43);
    }

    private static Entry MakeEntry(string name, int level, bool isMenuLevels)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UiRect>();
        obj.AddComponent<UiImage>();
        Button button = obj.AddComponent<Button>();
        var lockObj = new SceneObject("Padlock" + name);
        lockObj.transform.SetParent(obj.transform);
        UiImage padlock = lockObj.AddComponent<UiImage>();
        var scoreObj = new SceneObject("Score" + name);
        scoreObj.transform.SetParent(obj.transform);
        Label score = scoreObj.AddComponent<Label>();
        score.text = "";
        var starsObj = new SceneObject("Stars" + name);
        starsObj.transform.SetParent(obj.transform);
        StarManager stars = starsObj.AddComponent<StarManager>();
        stars.starLeft = Star(starsObj, "L");
        stars.starMiddle = Star(starsObj, "M");
        stars.starRight = Star(starsObj, "R");
        StarPictures.Fill(stars);
        LevelManager manager = obj.AddComponent<LevelManager>();
        manager.level = level;
        // The manager is given its padlock by name, not by reference, so the name has to be unique
        // on the page; "PadlockLevel5" belongs to "Level5" alone.
        manager.padlockName = "Padlock" + name;
        manager.textScore = score;
        manager.starManager = stars;
        manager.isMenuLevels = isMenuLevels;
        return new Entry(manager, button, padlock, score, stars);
    }

    private static UiImage Star(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform);
        UiImage image = o.AddComponent<UiImage>();
        // Stars begin switched off, so "hidden" in an assertion means that nothing has rated the
        // entry yet.
        image.enabled = false;
        return image;
    }

    /// <summary>
    /// Joins the three pictures from left to right, so a rating of two and a half stars reads
    /// "full,full,half".
    /// </summary>
    private static string Stars(StarManager s) => StarPictures.Shown(s.starLeft) + "," + StarPictures.Shown(s.starMiddle) + "," + StarPictures.Shown(s.starRight);

    [Fact]
    public void With_no_level_won_only_the_first_level_is_open()
    {
        Page();
        foreach ((int level, Entry e) in _entries)
        {
            bool first = level == 2;
            Assert.Equal(first, e.button.interactable);
            Assert.Equal(!first, e.padlock.enabled);
            Assert.Equal("", e.score.text);
            Assert.Equal("hidden,hidden,hidden", Stars(e.stars));
        }

        Assert.True(_w.Log.Contains(LogLevel.Error, "NULLL SCORES"));
    }

    [Fact]
    public void Five_levels_won_open_six_and_show_five_scores()
    {
        for (int i = 0; i < 5; i++)
        {
            CloudVariablesStatic.scores.Add(new Score(i, 400 + (i * 10)));
        }

        Page();
        for (int level = 2; level <= 41; level++)
        {
            Entry e = _entries[level];
            // Five scores cover levels 2 to 6. Level 7 has no score yet but is open as the next
            // one to play, and level 8 is the first that stays locked.
            bool won = level <= 6;
            bool open = level <= 7;
            Assert.Equal(open, e.button.interactable);
            Assert.Equal(!open, e.padlock.enabled);
            // Score i belongs to level i + 2, so level 4 shows 400 + 2 * 10 = 420; the invariant
            // culture keeps the expected text the same on a machine with other number formats.
            Assert.Equal(won ? (400 + ((level - 2) * 10)).ToString(System.Globalization.CultureInfo.InvariantCulture) : "", e.score.text);
            Assert.Equal(won, e.stars.starLeft!.enabled);
        }

        // 400 of 500 at level 2 is 80 %: two full stars and a half.
        Assert.Equal("full,full,half", Stars(_entries[2].stars));
        Assert.True(_w.Log.Contains(LogLevel.Info, "#SOCORES COUNT: 5 LEVELARRAY: 0"));
        // The 7 is the five scores plus 2, the number of the last open level.
        Assert.True(_w.Log.Contains(LogLevel.Info, "#SOCORES AUX: 7 LEVELARRAY: 7"));
    }

    [Fact]
    public void A_score_of_565_on_the_first_level_rates_three_full_stars_against_500()
    {
        CloudVariablesStatic.scores.Add(new Score(0, 565f));
        Page();
        Entry e = _entries[2];
        Assert.Equal("565", e.score.text);
        Assert.Equal("full,full,full", Stars(e.stars));
        Assert.Equal(565f, e.stars.endScore);
        // 565 of 500 is 113 %, so the logged percentage is not capped at 100, and endScore above
        // keeps the full 565 as well.
        Assert.True(_w.Log.Contains(LogLevel.Error, "SCORE : 113"));
    }

    [Fact]
    public void Without_a_scoring_object_the_stars_stay_as_the_scene_shows_them()
    {
        CloudVariablesStatic.scores.Add(new Score(0, 565f));
        // Score text, padlock and button depend on the score list alone; only the star rating
        // needs the ScoreManager, so the stars keep the disabled state MakeEntry gave them.
        Page(withScoring: false);
        Entry e = _entries[2];
        Assert.Equal("565", e.score.text);
        Assert.False(e.padlock.enabled);
        Assert.Equal("hidden,hidden,hidden", Stars(e.stars));
        Assert.True(_entries[3].button.interactable);
        Assert.False(_entries[4].button.interactable);
    }

    /// <summary>
    /// The entry ends up with level 43, though it is built with 0. By the n + 2 rule 40 wins open
    /// levels up to 42 and leave it locked, while 41 wins reach 43 and open it.
    /// </summary>
    [Theory]
    [InlineData(40, false)]
    [InlineData(41, true)]
    public void A_menu_levels_entry_counts_from_the_first_page(int won, bool open)
    {
        for (int i = 0; i < won; i++)
        {
            CloudVariablesStatic.scores.Add(new Score(i, 500));
        }

        Entry? entry = null;
        Page(more: () => entry = MakeEntry("Menu0", 0, isMenuLevels: true));
        Assert.Equal(43, entry!.manager.level);
        Assert.Equal(open, entry.button.interactable);
        Assert.Equal(!open, entry.padlock.enabled);
        Assert.True(_w.Log.Contains(LogLevel.Error, "PASO........."));
    }

    [Fact]
    public void A_score_label_shows_a_won_level_and_nothing_for_the_others()
    {
        CloudVariablesStatic.scores.Add(new Score(0, 300f));
        // The second score belongs to level 3. The first one, 300, is there to tell the two apart:
        // a label that picked the wrong score would show 300 here. Level 4 would need a third
        // score, so its text stays empty.
        CloudVariablesStatic.scores.Add(new Score(1, 432.5f));
        SetScore? second = null;
        SetScore? third = null;
        _w.Scenes.Add(0, "labels", () =>
        {
            second = MakeLabel("Second", 3);
            third = MakeLabel("Third", 4);
        });
        _w.Start(0);

        Assert.Equal("432.5", second!.textScore!.text);
        Assert.Equal("", third!.textScore!.text);

        // 432.5 against the 540 of level 3 is 80.1 %.
        Assert.Equal("full,full,half", Stars(second.starManager!));
        Assert.True(_w.Log.Contains(LogLevel.Error, "540 Level: 432.5"));
    }

    private static SetScore MakeLabel(string name, int level)
    {
        var obj = new SceneObject(name);
        Label label = obj.AddComponent<Label>();
        label.text = "";
        // Unlike in MakeEntry, the stars are not a child of the label's object; SetScore reaches
        // them only through the starManager field set below.
        var starsObj = new SceneObject("Stars" + name);
        StarManager stars = starsObj.AddComponent<StarManager>();
        stars.starLeft = Star(starsObj, "L");
        stars.starMiddle = Star(starsObj, "M");
        stars.starRight = Star(starsObj, "R");
        StarPictures.Fill(stars);
        SetScore s = obj.AddComponent<SetScore>();
        s.textScore = label;
        s.level = level;
        s.starManager = stars;
        return s;
    }
}
