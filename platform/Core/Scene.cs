namespace Quimble.Platform;

/// <summary>A loaded scene: its build index, name and the objects it holds.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public int buildIndex { get; }

    public string name { get; }

    public bool isLoaded { get; internal set; } = true;

    public override string ToString() => name + " (" + buildIndex + ")";
}
