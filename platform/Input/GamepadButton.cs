namespace Quimble.Platform;

/// <summary>
/// The buttons of a gamepad the engine reads, named by their place on an Xbox-style pad: <see cref="A"/> is
/// the lower face button (confirm), <see cref="B"/> the right one (back).
/// </summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
    Count,
}
