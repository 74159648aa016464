using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// A gloved hand that shows the pull: it touches the ball on the sling, drags it back along
/// <see cref="pull"/> and lets go, over and over, until the player first presses the ball; then it goes
/// for the rest of the level. Presentation only: the hand has no body and never touches the ball.
/// </summary>
public sealed class PullHint : Behaviour
{
    /// <summary>The drag the hand shows, from the ball, in world units.</summary>
    public Vector2 pull = new(-1.3f, -1.5f);

    /// <summary>Seconds of one showing: touch, drag, hold, let go.</summary>
    public float cycle = 1.8f;

    /// <summary>Seconds before the first showing.</summary>
    public float delay = 1f;

    private SpriteRenderer?[] _parts = [];
    private Color[] _colours = [];
    private float _age;
    private bool _done;

    /// <summary>The hint has gone for good.</summary>
    public bool done => _done;

    protected override void OnStart()
    {
        _parts = sceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToArray();
        _colours = new Color[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
        {
            _colours[i] = _parts[i]!.color;
        }

        Fade(0f);
    }

    protected override void OnUpdate()
    {
        if (_done)
        {
            return;
        }

        Ball? ball = BallManager.instance?.ball;
        if (ball is not null && (ball.isPressed || ball.isDragging || ball.tr is { enabled: true }))
        {
            _done = true;
            Fade(0f);
            return;
        }

        _age += Time.deltaTime;
        if (ball is null || _age < delay)
        {
            return;
        }

        float t = ((_age - delay) % cycle) / cycle;

        // 0-0.15 the hand comes onto the ball, 0.15-0.6 drags it back, 0.6-0.8 holds, 0.8-1 lets go and fades.
        float drag = Math.Clamp((t - 0.15f) / 0.45f, 0f, 1f);
        drag = drag * drag * (3f - (2f * drag));
        float alpha = t < 0.15f ? t / 0.15f : t > 0.8f ? 1f - ((t - 0.8f) / 0.2f) : 1f;
        Vector2 at = MathUtil.XY(ball.pos) + (pull * drag);
        transform.position = new Vector3(at, 0f);
        Fade(alpha);
    }

    private void Fade(float alpha)
    {
        for (int i = 0; i < _parts.Length; i++)
        {
            if (_parts[i] is SpriteRenderer r)
            {
                r.enabled = alpha > 0f;
                r.color = _colours[i].WithAlpha(_colours[i].a * alpha);
            }
        }
    }
}
