/*
 * Checks how scene numbers are derived from an ordered build list, where a scene's index is its
 * position. Some tests read the shipped list through SceneIndex and compare it with constants held
 * elsewhere in the game; the others pass small lists straight to SceneIndex.Index, which returns
 * either the indices or null with a reason.
 */
using Quimble.Platform;

namespace Quimble.Tests.Core;

/// <summary>The scene indices the code names come from the shipped build list, looked up by file name.</summary>
public sealed class SceneIndexTests
{
    [Fact]
    public void The_shipped_build_list_gives_the_named_indices_and_the_constants_agree_with_it()
    {
        Assert.Equal(0, SceneIndex.menu);
        Assert.Equal(1, SceneIndex.play);
        Assert.Equal(2, SceneIndex.firstLevel);
        Assert.Equal(41, SceneIndex.lastLevel);
        Assert.Equal(SceneIndex.lastLevel, Constants.GameEndLevel);
        Assert.Equal(SceneIndex.Of(SceneIndex.LevelMenuFile), Constants.startMenu);
        Assert.Equal(SceneIndex.Of(SceneIndex.FirstPageFile), Constants.startMenu + 1);
        Assert.Equal(SceneIndex.menu, SceneLoadGuard.MenuScene);
        Assert.Equal(SceneIndex.play, GameOptions.PlayScene);
        // An unknown file name gives -1 instead of throwing.
        Assert.Equal(-1, SceneIndex.Of("nowhere.json"));
    }

    [Fact]
    public void The_order_that_stands_in_for_an_unreadable_build_list_is_the_shipped_one()
    {
        var shipped = new ContentSceneSource(SceneIndex.ContentRoot);
        // The sandbox scene is dropped before comparing, because the fallback order does not list
        // it.
        List<string> files = [.. Enumerable.Range(0, shipped.sceneCount).Select(i => shipped.SceneFile(i) ?? "").Where(f => f != "scenes/sandbox.json")];

        Assert.Empty(shipped.buildListErrors);
        Assert.Equal(files, SceneIndex.ShippedOrder());
    }

    /// <summary>
    /// The cases in turn: no menu scene, no level scene, the two menu pages swapped, and a stray
    /// scene between the last level and the level menu.
    /// </summary>
    [Theory]
    [InlineData("scenes/play.json,scenes/levels/a.json,scenes/level_menu.json,scenes/level_select_1.json", "\"menu.json\"")]
    [InlineData("scenes/menu.json,scenes/play.json,scenes/level_menu.json,scenes/level_select_1.json", "no scene under \"levels\"")]
    [InlineData("scenes/menu.json,scenes/play.json,scenes/levels/a.json,scenes/level_select_1.json,scenes/level_menu.json", "must follow the last level")]
    [InlineData("scenes/menu.json,scenes/play.json,scenes/levels/a.json,scenes/x.json,scenes/level_menu.json,scenes/level_select_1.json", "must follow the last level")]
    public void A_build_list_without_a_named_scene_or_with_the_menus_out_of_place_is_refused(string scenes, string problem)
    {
        Assert.Null(SceneIndex.Index(scenes.Split(','), out string? why));
        Assert.Contains(problem, why);
    }

    [Fact]
    public void Indices_follow_the_list_so_a_longer_list_moves_the_menus()
    {
        // Play and menu are swapped here to show that lookup goes by file name: menu.json gets 1.
        // The three levels take 2 to 4, which pushes level_menu.json to 5.
        string[] scenes = ["scenes/play.json", "scenes/menu.json", "scenes/levels/a.json", "scenes/levels/b.json", "scenes/levels/c.json", "scenes/level_menu.json", "scenes/level_select_1.json"];

        var found = SceneIndex.Index(scenes, out string? why);

        Assert.Null(why);
        Assert.NotNull(found);
        Assert.Equal((2, 4), (found.Value.FirstLevel, found.Value.LastLevel));
        Assert.Equal(1, found.Value.ByFile["menu.json"]);
        Assert.Equal(5, found.Value.ByFile["level_menu.json"]);
    }
}
