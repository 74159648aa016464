using System.Numerics;
using Raylib_cs;

namespace Quimble.Platform;

/// <summary>
/// The first gamepad Raylib knows of, read into the engine's input once a frame: its buttons as held, and
/// its left stick with a small dead zone (y turned to point up). Without a pad everything reads as let go.
/// </summary>
internal static class RaylibGamepad
{
    private const int Pad = 0;

    /// <summary>Stick readings closer to the centre than this are rest (worn sticks drift).</summary>
    private const float DeadZone = 0.2f;

    private static readonly Raylib_cs.GamepadButton[] Map = Build();

    public static void Read(InputState input)
    {
        bool available = Raylib.IsGamepadAvailable(Pad);
        input.gamepadConnected = available;
        for (int b = 0; b < Map.Length; b++)
        {
            input.SetGamepadButton((GamepadButton)b, available && Raylib.IsGamepadButtonDown(Pad, Map[b]));
        }

        if (!available)
        {
            input.leftStick = Vector2.Zero;
            return;
        }

        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        input.leftStick = stick.Length() < DeadZone || !float.IsFinite(stick.X) || !float.IsFinite(stick.Y) ? Vector2.Zero : Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    }

    private static Raylib_cs.GamepadButton[] Build()
    {
        var map = new Raylib_cs.GamepadButton[(int)GamepadButton.Count];
        map[(int)GamepadButton.A] = Raylib_cs.GamepadButton.RightFaceDown;
        map[(int)GamepadButton.B] = Raylib_cs.GamepadButton.RightFaceRight;
        map[(int)GamepadButton.X] = Raylib_cs.GamepadButton.RightFaceLeft;
        map[(int)GamepadButton.Y] = Raylib_cs.GamepadButton.RightFaceUp;
        map[(int)GamepadButton.DpadUp] = Raylib_cs.GamepadButton.LeftFaceUp;
        map[(int)GamepadButton.DpadDown] = Raylib_cs.GamepadButton.LeftFaceDown;
        map[(int)GamepadButton.DpadLeft] = Raylib_cs.GamepadButton.LeftFaceLeft;
        map[(int)GamepadButton.DpadRight] = Raylib_cs.GamepadButton.LeftFaceRight;
        map[(int)GamepadButton.LeftShoulder] = Raylib_cs.GamepadButton.LeftTrigger1;
        map[(int)GamepadButton.RightShoulder] = Raylib_cs.GamepadButton.RightTrigger1;
        map[(int)GamepadButton.Select] = Raylib_cs.GamepadButton.MiddleLeft;
        map[(int)GamepadButton.Start] = Raylib_cs.GamepadButton.MiddleRight;
        return map;
    }
}
