using System.Numerics;
using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Core;

/// <summary>
/// How the score panel arrives over a win, on real time (the panel holds game time still): the backdrop
/// dims gradually so the shatter stays visible, the card pops in after <see cref="delay"/>, then the
/// earned stars stamp in one after the other, each with its own, slightly higher, sound. It starts again
/// each time the panel is shown. Presentation only: the panel is open and its buttons work from the first frame.
/// </summary>
public sealed class ScorePanelArrival : Behaviour
{
    /// <summary>The dimmed backdrop behind the card.</summary>
    public UiImage? backdrop;

    /// <summary>The card that pops in.</summary>
    public SceneObject? card;

    /// <summary>The stars, stamped in this order (a star not earned is hidden and skipped).</summary>
    public UiImage? starLeft;
    public UiImage? starMiddle;
    public UiImage? starRight;

    /// <summary>Played once for each star stamped.</summary>
    public AudioSource? stampSound;

    /// <summary>Seconds the shatter plays alone before the card comes.</summary>
    public float delay = 0.4f;

    /// <summary>Seconds the card takes to pop in.</summary>
    public float popSeconds = 0.2f;

    /// <summary>Seconds between two stars.</summary>
    public float starGap = 0.25f;

    /// <summary>Seconds a star takes to stamp down.</summary>
    public float stampSeconds = 0.15f;

    private readonly UiImage?[] _stars = new UiImage?[3];
    private readonly bool[] _stamped = new bool[3];
    private Color _backdropColor;
    private float _age;

    /// <summary>Seconds of real time since the panel was shown.</summary>
    public float age => _age;

    /// <summary>How many stars have stamped in so far.</summary>
    public int starsStamped
    {
        get
        {
            int n = 0;
            foreach (bool s in _stamped)
            {
                n += s ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>When the last star has landed, in seconds after the panel was shown.</summary>
    public float finishedAt => delay + popSeconds + (2f * starGap) + stampSeconds;

    protected override void OnCreated()
    {
        _stars[0] = starLeft;
        _stars[1] = starMiddle;
        _stars[2] = starRight;
        _backdropColor = backdrop?.color ?? Color.Clear;
    }

    protected override void OnEnabled()
    {
        _age = 0f;
        Array.Clear(_stamped);
        Apply();
    }

    protected override void OnDisabled()
    {
        // Shown again later: it starts from the beginning, and a hidden panel is left as drawn at rest.
        _age = finishedAt;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (_age >= finishedAt)
        {
            return;
        }

        _age += Math.Min(Time.unscaledDeltaTime, 0.1f);
        Apply();
    }

    private void Apply()
    {
        float dim = Math.Clamp(_age / (delay + popSeconds), 0f, 1f);
        if (backdrop is not null)
        {
            backdrop.color = _backdropColor.WithAlpha(_backdropColor.a * dim);
        }

        if (card is not null)
        {
            float t = Math.Clamp((_age - delay) / popSeconds, 0f, 1f);
            float s = t <= 0f ? 0f : 0.6f + (0.4f * Easing.Evaluate(Ease.OutBack, t));
            card.transform.localScale = new Vector3(s, s, 1f);
        }

        for (int i = 0; i < _stars.Length; i++)
        {
            UiImage? star = _stars[i];
            if (star is null)
            {
                continue;
            }

            float t = Math.Clamp((_age - delay - popSeconds - (i * starGap)) / stampSeconds, 0f, 1f);

            // A stamp: it comes down from large and lands at its size.
            float s = t <= 0f ? 0f : 1f + (0.8f * (1f - Easing.Evaluate(Ease.OutQuad, t)));
            star.transform.localScale = new Vector3(s, s, 1f);
            if (t > 0f && !_stamped[i])
            {
                _stamped[i] = true;
                Stamp(star, i);
            }
        }
    }

    private void Stamp(UiImage star, int i)
    {
        if (!star.enabled || stampSound is null || !Setting.soundEnabled || !isActiveAndEnabled)
        {
            return;
        }

        stampSound.pitch = 1f + (0.12f * i);
        stampSound.Play();
    }
}
