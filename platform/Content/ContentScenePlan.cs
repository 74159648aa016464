namespace Quimble.Platform;

/// <summary>A validated scene file; every build makes a fresh set of its objects.</summary>
internal sealed class ContentScenePlan(ParsedScene scene) : IScenePlan
{
    public string name => scene.name;

    public void Build() => new ContentBuilder().BuildScene(scene.roots);
}
