using System.Numerics;

namespace Quimble.Platform;

/// <summary>A pointer event of a script: at frame <paramref name="frame"/> (1 = the first), at a world position.</summary>
public readonly record struct ScriptedPointerEvent(int frame, ScriptedPointerKind kind, Vector2 world, int line);
