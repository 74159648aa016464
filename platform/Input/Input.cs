using System.Numerics;

namespace Quimble.Platform;

/// <summary>The pointer, the keyboard, the gamepad and the horizontal axis for behaviours.</summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;

    /// <summary>Pointer position in screen pixels, (0, 0) at the bottom left; z is 0.</summary>
    public static Vector3 pointerPosition => new(S.pointerPosition, 0f);

    /// <summary>
    /// The pointer's world position through the main camera, turned once a frame before the pointer's events:
    /// follow the pointer with this rather than converting it again. (0, 0) when there is no main camera.
    /// </summary>
    public static Vector2 pointerWorldPosition => Engine.Current.pointerWorldPosition;

    /// <summary>A main camera showed the world under the pointer this frame.</summary>
    public static bool pointerOverWorld => Engine.Current.pointerOverWorld;

    /// <summary>The primary button (or a touch) is held.</summary>
    public static bool GetPointer() => S.pointerHeld;

    /// <summary>The primary button went down this frame.</summary>
    public static bool GetPointerDown() => S.pointerPressed;

    /// <summary>The primary button was released this frame.</summary>
    public static bool GetPointerUp() => S.pointerReleased;

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static bool GetGamepadButton(GamepadButton button) => S.GetGamepadButton(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetGamepadButtonDown(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => S.GetGamepadButtonUp(button);

    /// <summary>The gamepad's left stick, each axis −1 to 1, x to the right and y up.</summary>
    public static Vector2 leftStick => S.leftStick;

    /// <summary>Esc or the gamepad's B went down this frame: back out of a panel or a screen, pause a level.</summary>
    public static bool GetBackDown() => S.backPressed;

    /// <summary>Left/right arrows or A/D: −1, 0 or 1.</summary>
    public static float horizontalAxis
    {
        get
        {
            float v = 0f;
            if (S.GetKey(Key.Left) || S.GetKey(Key.A))
            {
                v -= 1f;
            }

            if (S.GetKey(Key.Right) || S.GetKey(Key.D))
            {
                v += 1f;
            }

            return v;
        }
    }
}
