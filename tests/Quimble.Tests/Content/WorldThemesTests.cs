/*
 * Checks the table that gives groups of levels their own colours, backdrop layers and music. The
 * first tests read the shipped table through WorldThemes and compare the worlds with each other
 * and with the base palette. Another goes from a scene's build index to its world, including
 * levels that a world claims outside its own run of ten. The last hands damaged texts to the
 * parser and checks which entry the error names.
 */
using Quimble.Game.Objects;
using Quimble.Game.Platform;
using Quimble.Platform;

namespace Quimble.Tests.Content;

/// <summary>The levels' four worlds: which level is in which, what each paints its own way, a damaged file.</summary>
public sealed class WorldThemesTests
{
    [Fact]
    public void Forty_levels_make_four_worlds_of_ten_each_with_its_own_sky_wood_and_gem()
    {
        Assert.Equal(["Meadow", "Sunset", "Night", "Winter"], WorldThemes.Names);
        Assert.Equal(10, WorldThemes.LevelsPerWorld);
        // World 0 has no sky colour of its own, so the lookup gives null; the loop starts at 1 for
        // that reason and compares the other worlds with the colours Paint finds by name.
        Assert.Null(WorldThemes.Colour(0, "SkyTop"));
        for (int world = 1; world < 4; world++)
        {
            foreach (string name in new[] { "SkyTop", "SkyHorizon", "Wood", "Ground", "Gem" })
            {
                Assert.NotEqual(Paint.Find(name), WorldThemes.Colour(world, name));
            }
        }

        Assert.NotEqual(WorldThemes.Colour(2, "SkyTop"), WorldThemes.Colour(3, "SkyTop"));
    }

    [Fact]
    public void Each_world_has_a_backdrop_of_its_own_and_a_tune_of_its_own_the_night_with_stars_and_lit_windows()
    {
        // One array of layer kinds per world, indexed by world number, so kinds[2] is Night.
        BackdropKind[][] kinds = Enumerable.Range(0, WorldThemes.Count).Select(w => WorldThemes.Backdrop(w).Select(l => l.kind).ToArray()).ToArray();
        Assert.Contains(BackdropKind.Trees, kinds[0]);
        Assert.Contains(BackdropKind.Sun, kinds[1]);
        Assert.Contains(BackdropKind.Stars, kinds[2]);
        Assert.Contains(BackdropKind.Roofs, kinds[2]);
        Assert.Contains(BackdropKind.Snow, kinds[3]);
        Assert.Contains(BackdropKind.Pines, kinds[3]);
        Assert.All(kinds, k => Assert.Contains(BackdropKind.Hills, k));

        // The menu plays the meadow's tune; every other world varies it.
        Assert.Same(MusicStyle.Default, WorldThemes.Music(0));
        // Tuples compare by value, so two worlds may share a key, a tempo or a voice, but not all
        // three.
        var tunes = Enumerable.Range(0, WorldThemes.Count).Select(w => WorldThemes.Music(w)).Select(m => (m.key, m.tempo, m.voice)).ToArray();
        Assert.Equal(tunes.Length, tunes.Distinct().Count());
    }

    /// <summary>
    /// Levels start at build index 2, so the plain rule is (index - 2) / 10 rounded down: 11 gives
    /// 0, 12 gives 1, 32 gives 3. Indexes 21, 34 and 36 depart from it because world 2 claims those
    /// levels. Indexes 0 and 1 come before the levels and 42 after the last one, 41, so they give
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, -1)]
    [InlineData(2, 0)]
    [InlineData(11, 0)]
    [InlineData(12, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)] // "The Moon"
    [InlineData(22, 2)]
    [InlineData(31, 2)]
    [InlineData(32, 3)]
    [InlineData(34, 2)]
    [InlineData(35, 3)]
    [InlineData(36, 2)]
    [InlineData(41, 3)]
    [InlineData(42, -1)]
    public void A_scene_is_in_the_world_of_its_level_or_the_one_that_takes_it_and_a_menu_in_none(int buildIndex, int world)
    {
        // The session is static, so it is reset first to let the answer rest on the build index
        // alone.
        GameSession.Reset();
        Assert.Equal(world, Paint.WorldOfScene(new Scene(buildIndex, "scene" + buildIndex)));
    }

    /// <summary>
    /// Each text has one mistake. The expected entry is the field at fault, dotted for music
    /// settings, or null when the table as a whole has the wrong shape.
    /// </summary>
    [Theory]
    [InlineData("""{"levelsPerWorld": 10, "worlds": [{"name": "Dusk", "colours": {"Skyy": "#000000"}}]}""", "Skyy", "is not a palette colour")]
    [InlineData("""{"levelsPerWorld": 10, "worlds": [{"name": "Dusk", "colours": {"SkyTop": "navy"}}]}""", "SkyTop", "expected a colour")]
    [InlineData("""{"levelsPerWorld": 0, "worlds": [{"name": "Dusk", "colours": {}}]}""", "levelsPerWorld", "at least 1")]
    [InlineData("""{"levelsPerWorld": 10, "worlds": []}""", "worlds", "lists no world")]
    [InlineData("""{"levelsPerWorld": 10, "worlds": [{"name": "A", "levels": [3], "colours": {}}, {"name": "B", "levels": [3], "colours": {}}]}""", "levels", "another world has it")]
    [InlineData("""{"worlds": []}""", null, "not a table of worlds")]
    [InlineData("""{"levelsPerWorld": 10, "worlds": [{"name": "Dusk", "colours": {}, "backdrop": [{"kind": "volcano", "colour": "#000000"}]}]}""", "kind", "expected one of sun, moon")]
    [InlineData("""{"levelsPerWorld": 10, "worlds": [{"name": "Dusk", "colours": {}, "backdrop": [{"kind": "hills"}]}]}""", "colour", "is missing")]
    [InlineData("""{"levelsPerWorld": 10, "worlds": [{"name": "Dusk", "colours": {}, "backdrop": [{"kind": "hills", "colour": "green"}]}]}""", "colour", "expected a colour")]
    [InlineData("""{"levelsPerWorld": 10, "worlds": [{"name": "Dusk", "colours": {}, "backdrop": [{"kind": "trees", "colour": "#000000", "hieght": 2}]}]}""", "hieght", "is not a field")]
    [InlineData("""{"levelsPerWorld": 10, "worlds": [{"name": "Dusk", "colours": {}, "backdrop": [{"kind": "stars", "colour": "#000000", "size": 0}]}]}""", "size", "above 0")]
    [InlineData("""{"levelsPerWorld": 10, "worlds": [{"name": "Dusk", "colours": {}, "backdrop": [{"kind": "snow", "colour": "#000000", "amount": "lots"}]}]}""", "amount", "expected a number")]
    [InlineData("""{"levelsPerWorld": 10, "worlds": [{"name": "Dusk", "colours": {}, "music": {"voice": "kazoo"}}]}""", "music.voice", "expected one of pluck")]
    [InlineData("""{"levelsPerWorld": 10, "worlds": [{"name": "Dusk", "colours": {}, "music": {"chords": ["I", "IX"]}}]}""", "music.chords", "'IX' is not a chord")]
    [InlineData("""{"levelsPerWorld": 10, "worlds": [{"name": "Dusk", "colours": {}, "music": {"tempo": 400}}]}""", "music.tempo", "from 50 to 180")]
    public void A_damaged_world_file_is_reported_with_the_entry(string text, string? entry, string problem)
    {
        // Only SkyTop and Wood are passed as known colour names, which is why the misspelt Skyy is
        // refused while SkyTop gets as far as its value.
        var error = Assert.Throws<ContentException>(() => WorldThemes.Parse(text, ["SkyTop", "Wood"]));
        Assert.Equal(entry, error.Field);
        Assert.Equal(WorldThemes.FileName, error.File);
        if (text.Contains("backdrop", StringComparison.Ordinal))
        {
            // A fault in a layer is also located by world name and layer number, counted from 1,
            // so the first layer of Dusk is layer 1.
            Assert.StartsWith("Dusk backdrop layer 1", error.ObjectPath, StringComparison.Ordinal);
        }
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }
}
