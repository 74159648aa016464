using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Tweens its object's local scale from <see cref="from"/> to <see cref="to"/> over <see cref="duration"/>
/// seconds on an easing curve, once, restarting or back and forth. By default it counts real time, so it
/// runs while game time is stopped. Only the components in <see cref="axes"/> are changed.
/// </summary>
public sealed class ScaleTween : Behaviour
{
    private float _elapsed;
    private bool _playing;
    private Vector3 _start;
    private int _startFrame = -1;

    public Vector3 from = Vector3.Zero;

    public Vector3 to = Vector3.One;

    /// <summary>Start from the object's scale when the tween begins instead of <see cref="from"/>.</summary>
    public bool fromCurrent;

    public float duration = 0.3f;

    /// <summary>Seconds before the tween moves, counted like the tween.</summary>
    public float delay;

    public Ease ease = Ease.OutBack;

    public TweenLoop loop = TweenLoop.None;

    public TweenAxes axes = TweenAxes.All;

    /// <summary>Counts real time (true) or game time, which stands still at time scale 0.</summary>
    public bool unscaledTime = true;

    /// <summary>Starts by itself the first time the object is live.</summary>
    public bool playOnStart = true;

    /// <summary>Destroys this component when a one-shot tween ends (tweens started from code).</summary>
    public bool removeWhenDone;

    public bool isPlaying => _playing;

    /// <summary>Raised once when a tween without loop reaches its end.</summary>
    public event Action? completed;

    /// <summary>Starts a one-shot tween of the object's scale from its current value, removed when done.</summary>
    public static ScaleTween Start(SceneObject target, Vector3 toScale, float seconds, Ease ease = Ease.OutQuad, TweenAxes axes = TweenAxes.All)
    {
        var t = target.AddComponent<ScaleTween>();
        t.to = toScale;
        t.duration = seconds;
        t.ease = ease;
        t.axes = axes;
        t.fromCurrent = true;
        t.removeWhenDone = true;
        t.playOnStart = false;
        t.Play();
        return t;
    }

    /// <summary>Tweens only the x scale.</summary>
    public static ScaleTween ScaleX(SceneObject target, float x, float seconds, Ease ease = Ease.OutQuad)
        => Start(target, new Vector3(x, target.transform.localScale.Y, target.transform.localScale.Z), seconds, ease, TweenAxes.X);

    /// <summary>Tweens only the y scale.</summary>
    public static ScaleTween ScaleY(SceneObject target, float y, float seconds, Ease ease = Ease.OutQuad)
        => Start(target, new Vector3(target.transform.localScale.X, y, target.transform.localScale.Z), seconds, ease, TweenAxes.Y);

    /// <summary>(Re)starts the tween from its start value.</summary>
    public void Play()
    {
        _start = fromCurrent ? transform.localScale : from;
        _elapsed = 0f;
        _playing = true;
        _startFrame = IsLive ? sceneObject.Engine.TimeState.frameCount : -1;
        if (delay <= 0f)
        {
            Apply(0f);
        }
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => _playing = false;

    protected internal override void OnStart()
    {
        if (playOnStart && !_playing)
        {
            Play();
        }
    }

    protected internal override void OnUpdate()
    {
        if (!_playing)
        {
            return;
        }

        TimeState ts = sceneObject.Engine.TimeState;
        if (ts.frameCount == _startFrame)
        {
            // The frame the tween started in shows its start value.
            return;
        }

        _elapsed += unscaledTime ? ts.unscaledDeltaTime : ts.scaledDeltaTime;
        float t = _elapsed - delay;
        if (t < 0f)
        {
            return;
        }

        float d = Math.Max(duration, 1e-4f);
        switch (loop)
        {
            case TweenLoop.None:
                if (t >= d)
                {
                    Apply(1f);
                    _playing = false;
                    Finish();
                    return;
                }

                Apply(t / d);
                return;
            case TweenLoop.Restart:
                Apply((t % d) / d);
                return;
            default:
                {
                    float cycle = t % (2f * d);
                    Apply(cycle <= d ? cycle / d : 2f - (cycle / d));
                    return;
                }
        }
    }

    private void Apply(float progress)
    {
        float k = Easing.Evaluate(ease, progress);
        Vector3 target = _start + ((to - _start) * k);
        Vector3 s = transform.localScale;
        transform.localScale = new Vector3(
            (axes & TweenAxes.X) != 0 ? target.X : s.X,
            (axes & TweenAxes.Y) != 0 ? target.Y : s.Y,
            (axes & TweenAxes.Z) != 0 ? target.Z : s.Z);
    }

    private void Finish()
    {
        try
        {
            completed?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "tween handler of '" + sceneObject.name + "' failed");
        }

        if (removeWhenDone)
        {
            SceneObject.Destroy(this);
        }
    }
}
