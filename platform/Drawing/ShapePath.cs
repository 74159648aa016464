using System.Numerics;

namespace Quimble.Platform;

/// <summary>A line through points of a generated shape, in the shape's local units.</summary>
internal readonly record struct ShapePath(Vector2[] points, bool closed, float width);
