namespace Quimble.Platform;

/// <summary>A picture the backend uploads to the graphics card on first use.</summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(Image image, string name = "texture")
    {
        this.image = image;
        this.name = name;
    }

    public string name { get; }

    public Image image { get; }

    public int width => image.width;

    public int height => image.height;

    /// <summary>Bumped when the image's pixels were changed and must be uploaded again.</summary>
    public int version { get; private set; }

    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    public void MarkChanged() => version++;
}
