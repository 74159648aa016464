using System.Numerics;

namespace Quimble.Platform;

/// <summary>A line through points of a shape, in the shape's local units; <see cref="width"/> is used by lines drawn under the fill.</summary>
public readonly record struct ShapePath(Vector2[] points, bool closed, float width);
