namespace Quimble.Platform;

/// <summary>An off-screen picture a camera can draw into and a sprite or image can show.</summary>
public sealed class RenderTexture(int width, int height)
{
    private static int _nextId;

    public int width { get; } = Math.Max(1, width);

    public int height { get; } = Math.Max(1, height);

    internal int Id { get; } = Interlocked.Increment(ref _nextId);
}
