using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// An event of a script at frame <paramref name="frame"/> (1 = the first): the pointer at a world position, a
/// key or gamepad button (<paramref name="button"/>, a <see cref="Key"/> or <see cref="GamepadButton"/>) held
/// or let go (<paramref name="down"/>), or the stick leant to <paramref name="world"/> (−1 to 1, y up).
/// </summary>
public readonly record struct ScriptedPointerEvent(int frame, ScriptedPointerKind kind, Vector2 world, int line, int button = 0, bool down = false);
