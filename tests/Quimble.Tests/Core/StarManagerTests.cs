/*
 * Checks how StarManager turns a score into pictures on three stars and how it counts that score
 * up in a label. A test makes a PlayWorld first, builds a manager with MakeStars, rates a score
 * and reads the pictures back as names through Shown. The pictures change within the rating call
 * itself, while the label moves only as world.Frames runs frames, so the count-up tests step
 * frames before they read it. A manager without a label still rates but does not count.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

public class StarManagerTests
{
    /// <summary>
    /// The percentage of the total fills the stars from the left, and a limit still belongs to the
    /// lower step: 25 of 100 leaves the left star at threeQuarters, 25.01 makes it full. 300 of 540
    /// is about 55.6 percent and gives full, threeQuarters, hidden; 400 of 540 is about 74.1 and
    /// just reaches the right star. Scores below zero or above the total are accepted and give no
    /// star or three full ones.
    /// </summary>
    [Theory]
    [InlineData(565f, 540f, "full", "full", "full")]
    [InlineData(300f, 540f, "full", "threeQuarters", "hidden")]
    [InlineData(240f, 540f, "full", "half", "hidden")]
    [InlineData(400f, 540f, "full", "full", "quarter")]
    [InlineData(25f, 100f, "threeQuarters", "hidden", "hidden")]
    [InlineData(25.01f, 100f, "full", "hidden", "hidden")]
    [InlineData(1f, 100f, "quarter", "hidden", "hidden")]
    [InlineData(30f, 100f, "full", "hidden", "hidden")]
    [InlineData(100f, 100f, "full", "full", "full")]
    [InlineData(0f, 540f, "hidden", "hidden", "hidden")]
    [InlineData(-130f, 540f, "hidden", "hidden", "hidden")]
    public void Stars_in_quarter_steps(float score, float total, string left, string middle, string right)
    {
        using var world = new PlayWorld();
        StarManager stars = MakeStars(withLabel: true);

        stars.calculateStars(score, total);

        Assert.Equal(new[] { left, middle, right }, Shown(stars));
    }

    [Fact]
    public void A_second_rating_follows_its_own_percentage()
    {
        using var world = new PlayWorld();
        StarManager stars = MakeStars(withLabel: true);
        stars.calculateStars(565f, 540f);

        // After a rating of three full stars, a lower one must also take stars back: the middle
        // falls to half and the right is hidden again.
        stars.calculateStars(240f, 540f);

        Assert.Equal(new[] { "full", "half", "hidden" }, Shown(stars));
        stars.calculateStars(0f, 540f);
        // 100 of 540 is about 18.5 percent. The zero rating before it disabled the left image, so
        // this one must enable it again as well as set its picture.
        stars.calculateStars(100f, 540f);
        Assert.Equal(new[] { "threeQuarters", "hidden", "hidden" }, Shown(stars));
    }

    [Fact]
    public void The_score_counts_up_frame_by_frame()
    {
        using var world = new PlayWorld();
        StarManager stars = MakeStars(withLabel: true);
        stars.textScore!.text = "0";
        stars.calculateStars(565f, 540f);

        var shown = new List<string>();
        // 565 splits into 11 fifties and 15 ones. A frame takes one step of each kind still left,
        // so 11 frames add 51 each and reach 561, four more add the last ones up to 565, and the
        // final two show that the label then stays put.
        for (int i = 0; i < 17; i++)
        {
            world.Frames(1);
            shown.Add(stars.textScore.text);
        }

        string[] expected = Enumerable.Range(1, 11).Select(k => (k * 51).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Concat(["562", "563", "564", "565", "565", "565"]).ToArray();
        Assert.Equal(expected, shown);
        Assert.Equal((11, 0, 15), (stars.fifthyTimes, stars.twentyTimes, stars.oneTimes));
        // The number logged here is the percentage, about 104.6, not the score itself.
        Assert.True(world.Log.Contains(LogLevel.Error, "SCORE : " + (565f * 100f / 540f).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The score loses its fraction and splits into fifties, twenty-fives and ones. The kinds run
    /// side by side, so the frames needed equal the largest count: 99.9 becomes 99 = 50 + 25 + 24
    /// and takes 24 frames, while 75 is done in one.
    /// </summary>
    [Theory]
    [InlineData(75f, 1, 1, 0, 1)]
    [InlineData(99.9f, 1, 1, 24, 24)]
    [InlineData(20f, 0, 0, 20, 20)]
    public void Count_up_steps(float score, int fifties, int twentyFives, int ones, int frames)
    {
        using var world = new PlayWorld();
        StarManager stars = MakeStars(withLabel: true);
        stars.calculateStars(score, 540f);

        Assert.Equal((fifties, twentyFives, ones), (stars.fifthyTimes, stars.twentyTimes, stars.oneTimes));
        // Stopping one frame short pins the exact length. For 75 that means zero frames, so
        // calculateStars must not write the final score by itself.
        world.Frames(frames - 1);
        Assert.NotEqual(((int)score).ToString(System.Globalization.CultureInfo.InvariantCulture), stars.textScore!.text);
        world.Frames(1);
        Assert.Equal(((int)score).ToString(System.Globalization.CultureInfo.InvariantCulture), stars.textScore.text);
    }

    [Fact]
    public void A_score_of_zero_or_less_leaves_the_label_as_it_was()
    {
        using var world = new PlayWorld();
        StarManager stars = MakeStars(withLabel: true);
        // No count would write this text, so a single write to the label shows up below.
        stars.textScore!.text = "---";

        stars.calculateStars(-40f, 540f);
        world.Frames(5);

        Assert.Equal("---", stars.textScore.text);
    }

    [Fact]
    public void Without_a_label_only_the_stars_change()
    {
        using var world = new PlayWorld();
        StarManager stars = MakeStars(withLabel: false);

        stars.calculateStars(400f, 540f);
        world.Frames(3);

        Assert.False(stars.animate);
        Assert.Equal(0, stars.score);
        // The target is stored even though no count-up starts; score stays at 0 because nothing
        // counts toward it.
        Assert.Equal(400f, stars.endScore);
        Assert.Equal(new[] { "full", "full", "quarter" }, Shown(stars));
    }

    /// <summary>
    /// Level 2 has a total of 540, so 540.5 lands just above 100 percent. The spaces around it must
    /// not stop the number from being read.
    /// </summary>
    [Theory]
    [InlineData("300", 2, "full", "threeQuarters", "hidden")]
    [InlineData(" 540.5 ", 2, "full", "full", "full")]
    public void A_typed_in_score_is_rated_against_the_current_level(string typed, int level, string left, string middle, string right)
    {
        using var world = new PlayWorld();
        Nivel.level = level;
        StarManager stars = MakeStars(withLabel: false);
        stars.textScoreInput = PlayWorld.Make<Label>("Input");
        stars.textScoreInput.text = typed;

        stars.calculateStarsByText();

        Assert.Equal(new[] { left, middle, right }, Shown(stars));
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("#SCORE: ", StringComparison.Ordinal) && l.Message.EndsWith(" TOTAL: 540", StringComparison.Ordinal));
    }

    [Fact]
    public void Text_that_is_not_a_number_rates_nothing()
    {
        using var world = new PlayWorld();
        StarManager stars = MakeStars(withLabel: false);
        // This first rating gives the stars and endScore values that the unreadable text must
        // leave alone.
        stars.calculateStars(400f, 540f);
        stars.textScoreInput = PlayWorld.Make<Label>("Input");
        stars.textScoreInput.text = "lots";

        stars.calculateStarsByText();

        Assert.Equal(new[] { "full", "full", "quarter" }, Shown(stars));
        Assert.Equal(400f, stars.endScore);
    }

    [Fact]
    public void The_timed_count_up_reaches_the_whole_score()
    {
        using var world = new PlayWorld();
        StarManager stars = MakeStars(withLabel: true);
        stars.StartRoutine(stars.AnimatePoints(120.5f));

        // 30 frames of 0.05 seconds give the routine 1.5 seconds to finish; the fraction of 120.5
        // is dropped.
        world.Frames(30, 0.05f);

        Assert.Equal(120, stars.score);
        Assert.Equal("120", stars.textScore!.text);
        Assert.True(world.Log.Contains(LogLevel.Info, "HERE WE GO"));
        Assert.True(world.Log.Contains(LogLevel.Info, "SCOMIO: 100"));
    }

    [Fact]
    public void The_first_rating_stays_registered()
    {
        using var world = new PlayWorld();
        StarManager first = MakeStars(withLabel: false);
        MakeStars(withLabel: false);
        // Holds only if Instance is unset when the test begins, as the first manager made keeps
        // the place.
        Assert.Same(first, StarManager.Instance);
    }

    private static string[] Shown(StarManager stars)
        => new[] { stars.starLeft, stars.starMiddle, stars.starRight }.Select(StarPictures.Shown).ToArray();

    /// <summary>
    /// Without withLabel, textScore stays null, which is the case where calculateStars starts no
    /// count-up.
    /// </summary>
    private static StarManager MakeStars(bool withLabel)
    {
        StarManager stars = PlayWorld.Make<StarManager>("Stars");
        stars.starLeft = PlayWorld.Make<UiImage>("Left");
        stars.starMiddle = PlayWorld.Make<UiImage>("Middle");
        stars.starRight = PlayWorld.Make<UiImage>("Right");
        if (withLabel)
        {
            stars.textScore = PlayWorld.Make<Label>("Text");
        }

        StarPictures.Fill(stars);
        return stars;
    }
}
