using System.Numerics;

namespace Quimble.Platform;

/// <summary>One of the engine's generic shapes: its geometry, and its own interface painting when it has one.</summary>
internal sealed class BuiltInShape(string name, Func<Vector2, float, ShapeGeometry> build, InterfaceShapeKind? kind) : DrawnShape(name)
{
    internal override InterfaceShapeKind? interfaceKind => kind;

    public override ShapeGeometry Build(Vector2 size, float cornerRadius) => build(size, cornerRadius);
}
