namespace Quimble.Platform;

/// <summary>An asynchronous load or unload; done from the frame it was carried out on.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(SceneOperationKind kind, int buildIndex)
    {
        this.kind = kind;
        this.buildIndex = buildIndex;
    }

    public SceneOperationKind kind { get; }

    public int buildIndex { get; }

    public bool isDone { get; internal set; }

    /// <summary>Set when the operation could not be carried out (missing or invalid scene, last scene).</summary>
    public string? error { get; internal set; }
}
