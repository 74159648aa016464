using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// The input of the current frame, filled by the host's backend (or by scripted input) before the frame
/// runs; what happened "this frame" is cleared when the frame ends.
/// Pointer positions are screen pixels with (0, 0) at the bottom left.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private readonly bool[] _released = new bool[(int)Key.Count];
    private readonly char[] _typed = new char[64];
    private readonly bool[] _padHeld = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padPressed = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padReleased = new bool[(int)GamepadButton.Count];

    public Vector2 pointerPosition { get; set; }

    public bool pointerHeld { get; private set; }

    public bool pointerPressed { get; private set; }

    public bool pointerReleased { get; private set; }

    public float scroll { get; set; }

    public int typedCount { get; private set; }

    /// <summary>A gamepad is connected (the first one is read).</summary>
    public bool gamepadConnected { get; set; }

    /// <summary>The gamepad's left stick, each axis −1 to 1, x to the right and y up; (0, 0) at rest or without a pad.</summary>
    public Vector2 leftStick { get; set; }

    public ReadOnlySpan<char> typed => _typed.AsSpan(0, typedCount);

    internal void EndFrame()
    {
        pointerPressed = false;
        pointerReleased = false;
        scroll = 0f;
        typedCount = 0;
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
    }

    public void PointerDown(Vector2 screen)
    {
        pointerPosition = screen;
        if (!pointerHeld)
        {
            pointerHeld = true;
            pointerPressed = true;
        }
    }

    public void PointerMove(Vector2 screen) => pointerPosition = screen;

    public void PointerUp(Vector2 screen)
    {
        pointerPosition = screen;
        if (pointerHeld)
        {
            pointerHeld = false;
            pointerReleased = true;
        }
    }

    public void SetKey(Key key, bool down) => Set(_held, _pressed, _released, (int)key, down);

    /// <summary>A key or button held or let go, with the edge it makes.</summary>
    private static void Set(bool[] held, bool[] pressed, bool[] released, int i, bool down)
    {
        if (down && !held[i])
        {
            pressed[i] = true;
        }
        else if (!down && held[i])
        {
            released[i] = true;
        }

        held[i] = down;
    }

    public void SetGamepadButton(GamepadButton button, bool down) => Set(_padHeld, _padPressed, _padReleased, (int)button, down);

    public bool GetGamepadButton(GamepadButton button) => _padHeld[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => _padPressed[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => _padReleased[(int)button];

    /// <summary>The interface used this frame's back press (it closed a list or ended an edit): nothing else sees it.</summary>
    internal void TakeBack()
    {
        _pressed[(int)Key.Escape] = false;
        _padPressed[(int)GamepadButton.B] = false;
    }

    /// <summary>Esc or the gamepad's B went down this frame: back out of a panel or a screen, pause a level.</summary>
    public bool backPressed => GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.B);

    public void Type(char c)
    {
        if (typedCount < _typed.Length)
        {
            _typed[typedCount++] = c;
        }
    }

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _pressed[(int)key];

    public bool GetKeyUp(Key key) => _released[(int)key];
}
