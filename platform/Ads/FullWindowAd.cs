using System.Globalization;
using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A house ad over the whole window: the creative animates, a countdown runs, a close control ends it.
/// While it shows game time stands still and is given back as it was when it ends; the application's
/// pause callbacks are not involved, so the game sees no pause.
/// </summary>
public abstract class FullWindowAd : HouseAd
{
    private AdPanel? _panel;
    private Label? _countdown;
    private UiRect? _ball;
    private Button? _close;
    private float _heldTimeScale = 1f;
    private double _startedAt;
    private int _shownSeconds = -1;

    protected FullWindowAd(string adUnitId, AdKind kind)
        : base(adUnitId, kind)
    {
    }

    /// <summary>The countdown now on screen (whole seconds); empty when none shows.</summary>
    public string countdownText => _countdown?.text ?? "";

    /// <summary>Whether the close control can be pressed now.</summary>
    public bool closable => _close is { interactable: true };

    protected override bool FullWindow => true;

    /// <summary>Real seconds the countdown runs.</summary>
    protected abstract double Length { get; }

    /// <summary>The close control works only once the countdown is over.</summary>
    protected abstract bool CloseOnlyAtEnd { get; }

    /// <summary>The player pressed the close control (tests press it through here).</summary>
    public void Close()
    {
        if (state == AdState.Showing && closable)
        {
            EndShow(raiseClosed: true);
        }
    }

    protected override void BeginShow(AdCreative shown, double now)
    {
        service.showing = this;
        _heldTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        _startedAt = now;
        _shownSeconds = -1;
        _panel = AdPanel.Open("HouseAd " + adUnitId, shown, fullWindow: true, AdPosition.Top);
        Func<string, string> t = service.translate;
        _panel.Text("Headline", new Vector2(0.5f, 0.72f), new Vector2(900f, 220f), t(shown.Headline), 76f, Color.White);
        _panel.Text("Tip", new Vector2(0.5f, 0.3f), new Vector2(880f, 320f), t(shown.Tip), 48f, Color.White);
        _ball = _panel.Shape("Ball", new Vector2(0.5f, 0.5f), new Vector2(180f, 180f), Shapes.Circle, shown.Accent).GetComponent<UiRect>();
        _countdown = _panel.Text("Countdown", new Vector2(0.12f, 0.95f), new Vector2(160f, 120f), "", 64f, Color.White);
        _close = _panel.CloseButton(Close);
        _close.interactable = !CloseOnlyAtEnd;
        StepShow(now);
    }

    protected override void StepShow(double now)
    {
        double elapsed = now - _startedAt;
        double left = Math.Max(0, Length - elapsed);
        int seconds = (int)Math.Ceiling(left);
        if (seconds != _shownSeconds && _countdown is not null)
        {
            _shownSeconds = seconds;
            _countdown.text = seconds.ToString(CultureInfo.InvariantCulture);
        }

        if (_ball is not null)
        {
            // The ball hops across the creative, as one does in the game.
            float phase = (float)(elapsed % 2.0);
            float hop = MathF.Abs(MathF.Sin(phase * MathF.PI));
            _ball.anchoredPosition = new Vector2((float)Math.Sin(elapsed * 0.9) * 300f, hop * 260f);
        }

        if (left <= 0)
        {
            if (_close is not null)
            {
                _close.interactable = true;
            }

            Finished();
        }
    }

    /// <summary>The countdown ran out.</summary>
    protected abstract void Finished();

    protected override void EndShow(bool raiseClosed)
    {
        _panel?.Close();
        _panel = null;
        _countdown = null;
        _ball = null;
        _close = null;
        if (service.showing == this)
        {
            service.showing = null;
        }

        Time.timeScale = _heldTimeScale;
        base.EndShow(raiseClosed);
    }
}
