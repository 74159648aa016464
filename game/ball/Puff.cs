using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Balls;

/// <summary>
/// A small puff of dust: its child circles burst out from a point and fade. One puff serves a whole level,
/// moved and started again for each contact and each spent ball, so a shot makes no new objects.
/// Presentation only.
/// </summary>
public sealed class Puff : Behaviour
{
    /// <summary>Seconds a puff lasts.</summary>
    public float seconds = 0.3f;

    /// <summary>How far the circles travel, world units.</summary>
    public float spread = 0.45f;

    /// <summary>How large the circles grow, as a multiple of their size.</summary>
    public float growth = 1.8f;

    private Transform[] _bits = [];
    private SpriteRenderer?[] _renderers = [];
    private Vector3[] _directions = [];
    private Color[] _colours = [];
    private float _age;
    private bool _playing;

    /// <summary>The puff is under way.</summary>
    public bool playing => _playing;

    /// <summary>How many puffs have been started.</summary>
    public int played { get; private set; }

    protected override void OnCreated()
    {
        var bits = new List<Transform>();
        foreach (Transform child in transform.children)
        {
            bits.Add(child);
        }

        _bits = bits.ToArray();
        _renderers = new SpriteRenderer?[_bits.Length];
        _directions = new Vector3[_bits.Length];
        _colours = new Color[_bits.Length];
        for (int i = 0; i < _bits.Length; i++)
        {
            _renderers[i] = _bits[i].sceneObject.GetComponent<SpriteRenderer>();
            float angle = (MathF.PI * 2f * i / _bits.Length) + 0.4f;
            _directions[i] = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        }

        Show(false);
    }

    protected override void OnStart()
    {
        // The colours are painted by now.
        for (int i = 0; i < _bits.Length; i++)
        {
            _colours[i] = _renderers[i]?.color ?? Color.White;
        }
    }

    /// <summary>Starts a puff at a world point.</summary>
    public void Play(Vector3 at)
    {
        transform.position = at with { Z = 0f };
        _age = 0f;
        _playing = true;
        played++;
        Show(true);
        Apply();
    }

    protected override void OnUpdate()
    {
        if (!_playing)
        {
            return;
        }

        _age += Time.deltaTime;
        if (_age >= seconds)
        {
            _playing = false;
            Show(false);
            return;
        }

        Apply();
    }

    private void Apply()
    {
        float t = _age / Math.Max(seconds, 1e-3f);
        float out1 = 1f - ((1f - t) * (1f - t));
        for (int i = 0; i < _bits.Length; i++)
        {
            _bits[i].localPosition = _directions[i] * (spread * out1);
            float s = 1f + ((growth - 1f) * out1);
            _bits[i].localScale = new Vector3(s, s, 1f);
            if (_renderers[i] is SpriteRenderer r)
            {
                r.color = _colours[i].WithAlpha(_colours[i].a * (1f - t));
            }
        }
    }

    private void Show(bool on)
    {
        foreach (SpriteRenderer? r in _renderers)
        {
            if (r is not null)
            {
                r.enabled = on;
            }
        }
    }
}
