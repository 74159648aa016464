using Quimble.Platform;
using Quimble.Game.Platform;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// A panel that slides in with a short message and slides out after a given time (game time: while a panel
/// has stopped the game, a message stays up). A new message while one is up replaces it and restarts the time.
/// The two panels of the game, <see cref="Toaester"/> and <see cref="Toast"/>, behave the same.
/// </summary>
public abstract class ToastPanel : Behaviour
{
    public const string ToastUpBool = "isToastUp";

    /// <summary>Seconds the message has been up.</summary>
    internal float _counter;

    /// <summary>Seconds it stays up.</summary>
    internal float _duration;

    /// <summary>A message is being shown.</summary>
    internal bool _isToasting;

    /// <summary>The show animation has been started.</summary>
    internal bool _isToastShown;

    public Label? toastText;

    /// <summary>Slides the panel in and out through the boolean "isToastUp".</summary>
    public AnimationController? anim;

    /// <summary>Background colours, indexed by <see cref="ToastColor"/>.</summary>
    public Color[] co = [Palette.Text];

    /// <summary>The panel's own image; its colour is the background.</summary>
    public UiImage? toastColorImage;

    public bool isToasting => _isToasting;

    public void Show() => Show("Hello ;)", 1f);

    public void Show(string text) => Show(text, 1f);

    public void Show(string text, float duration) => Show(text, duration, null);

    public void Show(string text, float duration, ToastColor color) => Show(text, duration, (int?)color);

    protected override void OnStart() => toastColorImage = GetComponent<UiImage>();

    protected override void OnUpdate()
    {
        if (!_isToasting)
        {
            return;
        }

        if (!_isToastShown)
        {
            anim?.SetBool(ToastUpBool, true);
            _isToastShown = true;
        }

        _counter += Time.deltaTime;
        if (_counter >= _duration)
        {
            _isToasting = false;
            _counter = 0f;
            anim?.SetBool(ToastUpBool, false);
            _isToastShown = false;
        }
    }

    private void Show(string text, float duration, int? color)
    {
        SetColor(0);
        if (color is int c)
        {
            SetColor(c);
        }

        if (toastText is not null && !toastText.destroyed)
        {
            toastText.text = text;
        }

        _counter = 0f;
        _duration = duration;
        if (!_isToasting)
        {
            _isToasting = true;
        }
    }

    private void SetColor(int index)
    {
        UiImage? image = toastColorImage ?? GetComponent<UiImage>();
        if (image is null || index < 0 || index >= co.Length)
        {
            return;
        }

        image.color = co[index];
    }
}
