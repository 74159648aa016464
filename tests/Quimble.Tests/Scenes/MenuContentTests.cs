using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SceneFlow;

public sealed class MenuContentTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("scenes/menu.json", 0)]
    [InlineData("scenes/level_menu.json", 42)]
    [InlineData("scenes/level_select_1.json", 43)]
    [InlineData("scenes/level_select_2.json", 44)]
    public void The_menu_scenes_sit_at_their_build_index_and_load_without_a_problem(string file, int index)
    {
        MenuContent.RegisterAssets();
        ContentSceneSource source = MenuContent.Source();
        Assert.Equal(index, source.IndexOf(file));
        string problems = string.Join("\n", source.Check(index).Select(e => e.Message));
        Assert.Equal("", problems);
    }
}
