using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A named shape renderers draw by themselves when they have no picture: a sprite renderer fills its size
/// with it in the world, an interface image its rectangle. Scene files name shapes by <see cref="name"/>
/// (<c>"shape": "Circle"</c>). The engine's own are in <see cref="Shapes"/>; a program adds its own by
/// deriving from this class in an assembly it registers with <see cref="ContentTypes.Register"/>.
/// </summary>
public abstract class DrawnShape
{
    protected DrawnShape(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        this.name = name;
    }

    public string name { get; }

    /// <summary>
    /// The shape filling <paramref name="size"/>, centred on (0, 0), y up, in the same units as the size;
    /// <paramref name="cornerRadius"/> is the renderer's, for shapes with rounded corners. Called again only
    /// when the size or the radius changes, so it may allocate.
    /// </summary>
    public abstract ShapeGeometry Build(Vector2 size, float cornerRadius);

    /// <summary>How an interface image draws the shape when it has a painting of its own; null paints <see cref="Build"/>.</summary>
    internal virtual InterfaceShapeKind? interfaceKind => null;

    public override string ToString() => name;
}
