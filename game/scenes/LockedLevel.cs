using System.Numerics;
using Quimble.Platform;
using Quimble.Game.Core.State;
using Quimble.Game.Economy;
using Quimble.Game.SceneFlow.Translation;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// A level-select entry that answers a press while it is locked: it shakes briefly (real time, a short
/// decaying sway) and the page's message says which level to win first, the next level to play. A press
/// during the shake starts it again, no sound; an open entry, or a panel holding the input, takes no notice.
/// Presentation only: the entry stays locked.
/// </summary>
public sealed class LockedLevel : Behaviour
{
    /// <summary>The message's key; its text has "{0}" where the level's number goes.</summary>
    public const string MessageKey = "LOCKEDLEVEL";

    /// <summary>Seconds the shake lasts.</summary>
    public float seconds = 0.4f;

    /// <summary>How far it sways, reference pixels.</summary>
    public float sway = 14f;

    private UiRect? _rect;
    private Button? _button;
    private Vector2 _rest;
    private float _left;

    /// <summary>The entry is shaking.</summary>
    public bool shaking => _left > 0f;

    /// <summary>The number (as shown) of the level the last press asked to win first; 0 before any.</summary>
    public int askedFor { get; private set; }

    protected override void OnStart()
    {
        _rect = GetComponent<UiRect>();
        _button = GetComponent<Button>();
        _rest = _rect?.anchoredPosition ?? Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        if (_rect is null || _button is null)
        {
            return;
        }

        if (Input.GetPointerDown() && !_button.interactable && Pressed())
        {
            Tell();
        }

        if (_left <= 0f)
        {
            return;
        }

        _left = MathF.Max(0f, _left - Time.unscaledDeltaTime);
        float t = 1f - (_left / seconds);
        float x = _left > 0f ? sway * (1f - t) * MathF.Sin(t * MathF.PI * 6f) : 0f;
        _rect.anchoredPosition = _rest + new Vector2(x, 0f);
    }

    private bool Pressed()
    {
        // A panel open over the page (the shop, say) has the press.
        foreach (Shop panel in GameSession.Current.Part<OpenPanels>().shown)
        {
            if (!panel.destroyed && panel.sceneObject.activeInHierarchy && !IsUnder(panel.sceneObject))
            {
                return false;
            }
        }

        Vector3 p = Input.pointerPosition;
        Rect r = _rect!.visibleRect;
        float y = Screen.height - p.Y;
        return p.X >= r.x && p.X <= r.xMax && y >= r.y && y <= r.yMax;
    }

    private bool IsUnder(SceneObject holder)
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            if (t.sceneObject == holder)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Shakes the entry and shows the message, as a press on the locked entry does.</summary>
    internal void Tell()
    {
        _left = seconds;
        askedFor = CloudVariablesStatic.scores.Count + 1;
        string text = GameMultiLang.GetTraduction("LOCKEDLEVEL");
        if (text.Length == 0)
        {
            text = "Win level {0} first"; // the table is not loaded yet: its English text stands in
        }

        text = text.Replace("{0}", askedFor.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Toast.Instance?.Show(text, 1.4f);
    }
}
