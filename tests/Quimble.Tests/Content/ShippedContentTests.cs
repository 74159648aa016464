using Quimble.Tests.Support;

namespace Quimble.Tests.Content;

/// <summary>The content the game ships, checked the way a player's copy is: through the game's own flag.</summary>
public sealed class ShippedContentTests
{
    [Fact]
    public void Every_shipped_scene_and_template_passes_the_content_check()
    {
        GameProcess.Result run = GameProcess.Run(["--check-content"]);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("content check: no problems", run.Output, StringComparison.Ordinal);
    }
}
