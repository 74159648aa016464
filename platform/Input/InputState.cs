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

    public Vector2 pointerPosition { get; set; }

    public bool pointerHeld { get; private set; }

    public bool pointerPressed { get; private set; }

    public bool pointerReleased { get; private set; }

    public float scroll { get; set; }

    public int typedCount { get; private set; }

    public ReadOnlySpan<char> typed => _typed.AsSpan(0, typedCount);

    internal void EndFrame()
    {
        pointerPressed = false;
        pointerReleased = false;
        scroll = 0f;
        typedCount = 0;
        Array.Clear(_pressed);
        Array.Clear(_released);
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

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (down && !_held[k])
        {
            _pressed[k] = true;
        }
        else if (!down && _held[k])
        {
            _released[k] = true;
        }

        _held[k] = down;
    }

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
