namespace Quimble.Platform;

/// <summary>
/// A picture the backend uploads to the graphics card on first use. It is made from its image, or from a
/// recipe that draws the image when it is first needed (a generated picture costs nothing until it is shown).
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    private readonly Lazy<Image> _image;

    public Texture(Image image, string name = "texture")
    {
        ArgumentNullException.ThrowIfNull(image);
        _image = new Lazy<Image>(image);
        width = image.width;
        height = image.height;
        this.name = name;
    }

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> picture that <paramref name="draw"/> gives on first use.</summary>
    /// <exception cref="InvalidOperationException">On first use, when the recipe drew another size than it promised.</exception>
    public Texture(int width, int height, Func<Image> draw, string name = "texture")
    {
        ArgumentNullException.ThrowIfNull(draw);
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        this.width = width;
        this.height = height;
        this.name = name;
        _image = new Lazy<Image>(() => Checked(draw(), width, height, name), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string name { get; }

    /// <summary>The pixels (drawn now if the texture was made from a recipe and nothing asked for them yet).</summary>
    public Image image => _image.Value;

    public int width { get; }

    public int height { get; }

    /// <summary>True once the image exists.</summary>
    public bool isReady => _image.IsValueCreated;

    /// <summary>Bumped when the image's pixels were changed and must be uploaded again.</summary>
    public int version { get; private set; }

    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    public void MarkChanged() => version++;

    private static Image Checked(Image drawn, int width, int height, string name)
        => drawn.width == width && drawn.height == height
            ? drawn
            : throw new InvalidOperationException("texture '" + name + "' was drawn " + drawn.width + "x" + drawn.height + ", not the promised " + width + "x" + height);
}
