using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// Aiming without a pointer, for players who cannot drag. While the ball waits on the sling and the keyboard
/// focus is on the world (no panel open, the focus ring not moved to the pause button), the arrow keys or
/// W A S D, the gamepad's d-pad and its left stick pull the ball back in that direction: held, the pull grows
/// by <see cref="speed"/> world units a second (a quarter of it with Shift, for fine aiming), up to the ball's
/// reach. Space, Enter or the gamepad's A let go. The pull is made through the ball's own press, pull and
/// release, as a pointer pressed on the ball and moved by the same amount would make it, so the preview and
/// the launch are the same; it counts real frame time, so a given input gives the same shot.
/// </summary>
public sealed class KeyAim
{
    /// <summary>How fast a held key pulls, world units a second.</summary>
    public float speed = 3f;

    /// <summary>Shift slows the pull by this much.</summary>
    public float fineFactor = 0.25f;

    /// <summary>The longest pull when the ball has no reach of its own (a template reach of 0).</summary>
    public float fallbackReach = 4f;

    private Ball? _pulling;
    private Vector2 _start;
    private Vector2 _offset;

    /// <summary>A key pull is under way.</summary>
    public bool isPulling => _pulling is { destroyed: false, isPressed: true };

    /// <summary>The pull's length and direction from where it began.</summary>
    public Vector2 offset => _offset;

    /// <summary>One frame: begins, grows or lets go of a key pull on <paramref name="ball"/>.</summary>
    public void Step(Ball? ball, float seconds)
    {
        if (_pulling is not null && !isPulling)
        {
            // The pointer took the ball, or it went: the key pull is over.
            _pulling.keyAimPoint = null;
            _pulling = null;
        }

        if (!KeyFocus.onWorld || Time.timeScale <= 0f)
        {
            return;
        }

        if (_pulling is not null)
        {
            if (Released())
            {
                Ball launched = _pulling;
                _pulling = null;
                launched.EndKeyPull();
                return;
            }

            Grow(_pulling, seconds);
            return;
        }

        if (ball is null || ball.destroyed || !Ready(ball) || Direction() == Vector2.Zero)
        {
            return;
        }

        _pulling = ball;
        _start = ball.rb?.position ?? MathUtil.XY(ball.pos);
        _offset = Vector2.Zero;
        ball.BeginKeyPull(_start);
        Grow(ball, seconds);
    }

    /// <summary>On the sling, still, and not held by the pointer.</summary>
    private static bool Ready(Ball ball) => ball.isActiveAndEnabled && !ball.isPressed && ball.sj is { enabled: true };

    private void Grow(Ball ball, float seconds)
    {
        Vector2 d = Direction();
        if (d == Vector2.Zero)
        {
            return;
        }

        float rate = speed * (Input.GetKey(Key.Shift) ? fineFactor : 1f);
        float reach = ball.maxDragDistance > 0f ? ball.maxDragDistance : fallbackReach;
        Vector2 next = _offset + (d * rate * seconds);
        float length = next.Length();
        _offset = length > reach ? next * (reach / length) : next;
        ball.MoveKeyPull(_start + _offset);
    }

    private static bool Released() => Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.A);

    /// <summary>Where the keys, the d-pad and the stick pull now (y up); a stick pulls as far as it leans.</summary>
    private static Vector2 Direction()
    {
        float x = Axis(Key.Right, Key.D, GamepadButton.DpadRight) - Axis(Key.Left, Key.A, GamepadButton.DpadLeft);
        float y = Axis(Key.Up, Key.W, GamepadButton.DpadUp) - Axis(Key.Down, Key.S, GamepadButton.DpadDown);
        var keys = new Vector2(x, y);
        if (keys != Vector2.Zero)
        {
            return MathUtil.Normalized(keys);
        }

        Vector2 stick = Input.leftStick;
        return stick.Length() > 1f ? MathUtil.Normalized(stick) : stick;
    }

    private static float Axis(Key key, Key letter, GamepadButton pad) => Input.GetKey(key) || Input.GetKey(letter) || Input.GetGamepadButton(pad) ? 1f : 0f;
}
