using System.Numerics;

namespace Quimble.Platform;

/// <summary>A region of a texture drawn at a size in world units.</summary>
public sealed class Sprite(string name, Texture texture, Rect region, float pixelsPerUnit, Vector2 pivot)
{
    public Sprite(string name, Texture texture, float pixelsPerUnit = 100f)
        : this(name, texture, new Rect(0, 0, texture.width, texture.height), pixelsPerUnit, new Vector2(0.5f, 0.5f))
    {
    }

    public string name { get; } = name;

    public Texture texture { get; } = texture;

    /// <summary>Pixel rectangle inside the texture, rows from the top.</summary>
    public Rect region { get; } = region;

    public float pixelsPerUnit { get; } = pixelsPerUnit;

    /// <summary>Pivot as a fraction of the region (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot { get; } = pivot;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 worldSize => new(region.width / pixelsPerUnit, region.height / pixelsPerUnit);
}
