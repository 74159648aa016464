using System.Numerics;
using System.Reflection;

namespace Quimble.Platform;

/// <summary>
/// The shapes scene files may name, found by name (case does not matter): the engine's generic ones below,
/// and every <see cref="DrawnShape"/> subclass with a public parameterless constructor in an assembly registered
/// with <see cref="ContentTypes.Register"/>.
/// </summary>
public static class Shapes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, DrawnShape> ByName = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Draws nothing (an interface image that only takes the pointer).</summary>
    public static readonly DrawnShape None = Add("None", (_, _) => ShapeGeometry.Empty, InterfaceShapeKind.None);

    public static readonly DrawnShape Rectangle = Add("Rectangle", (s, _) => ShapeGeometry.Outlined(Box(s, 0f)), InterfaceShapeKind.Rectangle);

    /// <summary>A rectangle with corners rounded by the renderer's corner radius.</summary>
    public static readonly DrawnShape RoundedRectangle = Add("RoundedRectangle", (s, r) => ShapeGeometry.Outlined(Box(s, r)), InterfaceShapeKind.RoundedRectangle);

    /// <summary>A panel card: rounded, and in the interface with a soft shadow below and a thin darker outline.</summary>
    public static readonly DrawnShape Card = Add("Card", (s, r) => ShapeGeometry.Outlined(Box(s, r)), InterfaceShapeKind.Card);

    /// <summary>A rectangle with fully round ends along its longer side.</summary>
    public static readonly DrawnShape Capsule = Add("Capsule", (s, _) => ShapeGeometry.Outlined(Box(s, Math.Min(Math.Abs(s.X), Math.Abs(s.Y)) / 2f)), InterfaceShapeKind.Capsule);

    /// <summary>The largest circle inside the size.</summary>
    public static readonly DrawnShape Circle = Add("Circle", (s, _) => ShapeGeometry.Outlined(ShapeGeometry.Ellipse(Vector2.Zero, Vector2.One * Half(s).Min(), ShapeGeometry.CircleSegments)), InterfaceShapeKind.Circle);

    public static readonly DrawnShape Ellipse = Add("Ellipse", (s, _) => ShapeGeometry.Outlined(ShapeGeometry.Ellipse(Vector2.Zero, Half(s), ShapeGeometry.CircleSegments)), null);

    /// <summary>A ring around the centre, an eighth of the radius thick.</summary>
    public static readonly DrawnShape Ring = Add("Ring", (s, _) => ShapeGeometry.Ring(Half(s).Min(), 0.88f), InterfaceShapeKind.Ring);

    /// <summary>Pointing up.</summary>
    public static readonly DrawnShape Triangle = Add("Triangle", (s, _) => ShapeGeometry.Outlined(IsoscelesUp(Half(s))), null);

    public static readonly DrawnShape Diamond = Add("Diamond", (s, _) => ShapeGeometry.Outlined(ShapeGeometry.RegularPolygon(4, Vector2.Zero, Half(s), 90f)), null);

    /// <summary>A tick mark.</summary>
    public static readonly DrawnShape Check = Add("Check", (s, _) => ShapeGeometry.Strokes(Half(s).Min() * 2f, [[new(-0.36f, -0.02f), new(-0.1f, -0.28f), new(0.38f, 0.26f)]]), InterfaceShapeKind.Check);

    public static readonly DrawnShape Cross = Add("Cross", (s, _) => ShapeGeometry.Strokes(Half(s).Min() * 2f, [[new(-0.32f, 0.32f), new(0.32f, -0.32f)], [new(-0.32f, -0.32f), new(0.32f, 0.32f)]]), InterfaceShapeKind.Cross);

    /// <summary>A triangle pointing down (a dropdown's arrow).</summary>
    public static readonly DrawnShape ArrowDown = Add("ArrowDown", (s, _) => ShapeGeometry.Outlined(ArrowDownLoop(Half(s))), InterfaceShapeKind.ArrowDown);

    /// <summary>A ring of dots; in the interface they turn in real time (waiting).</summary>
    public static readonly DrawnShape Spinner = Add("Spinner", (s, _) => ShapeGeometry.Dots(8, Half(s).Min(), 0.16f), InterfaceShapeKind.Spinner);

    /// <summary>Every shape known now, the engine's first, in the order they were added.</summary>
    public static IReadOnlyList<DrawnShape> all
    {
        get
        {
            lock (Gate)
            {
                return ByName.Values.ToArray();
            }
        }
    }

    /// <summary>The shape with this name, or null.</summary>
    public static DrawnShape? Find(string name)
    {
        lock (Gate)
        {
            return ByName.GetValueOrDefault(name);
        }
    }

    /// <summary>Adds a shape; a name already taken by another shape is refused.</summary>
    /// <exception cref="ArgumentException">Another shape has the name.</exception>
    public static void Register(DrawnShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        lock (Gate)
        {
            if (ByName.TryGetValue(shape.name, out DrawnShape? known))
            {
                if (known.GetType() == shape.GetType() && known is not BuiltInShape)
                {
                    return;
                }

                throw new ArgumentException("there is already a shape named '" + known.name + "' (" + known.GetType().FullName + ")", nameof(shape));
            }

            ByName.Add(shape.name, shape);
        }
    }

    /// <summary>Adds every concrete <see cref="DrawnShape"/> type of the assembly that has a public parameterless constructor.</summary>
    internal static void RegisterFrom(Assembly assembly)
    {
        foreach (Type t in assembly.GetTypes())
        {
            if (t.IsSubclassOf(typeof(DrawnShape)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
            {
                Register((DrawnShape)Activator.CreateInstance(t)!);
            }
        }
    }

    private static DrawnShape Add(string name, Func<Vector2, float, ShapeGeometry> build, InterfaceShapeKind? kind)
    {
        var shape = new BuiltInShape(name, build, kind);
        ByName.Add(name, shape);
        return shape;
    }

    private static Vector2 Half(Vector2 size) => new(Math.Abs(size.X) / 2f, Math.Abs(size.Y) / 2f);

    private static float Min(this Vector2 v) => Math.Min(v.X, v.Y);

    private static Vector2[] Box(Vector2 size, float radius)
    {
        Vector2 h = Half(size);
        return ShapeGeometry.RoundedRect(-h.X, -h.Y, h.X, h.Y, radius);
    }

    private static Vector2[] IsoscelesUp(Vector2 h) => [new(-h.X, -h.Y), new(h.X, -h.Y), new(0, h.Y)];

    private static Vector2[] ArrowDownLoop(Vector2 h) => [new(-h.X, 0.5f * h.Y), new(h.X, 0.5f * h.Y), new(0, -0.6f * h.Y)];
}
