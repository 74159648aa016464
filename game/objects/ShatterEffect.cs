using System.Numerics;
using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Objects;

/// <summary>
/// What is left where the target breaks: a flash, shards flying out and falling, a glassy sound and a very
/// short camera shake. It all runs on real time, so the win plays in full while the score panel holds game
/// time still; the shards are moved here rather than by the physics world, which stands still with game
/// time. The effect clears itself away after <see cref="lifetime"/> seconds, or as soon as the level it
/// broke in is unloaded. Presentation only.
/// </summary>
public sealed class ShatterEffect : Behaviour
{
    /// <summary>Speed of the shards leaving the centre.</summary>
    public float burst = 5f;

    /// <summary>Downward pull on the shards, units per second squared.</summary>
    public float gravity = 14f;

    public float shakeSeconds = 0.12f;

    public float shakeAmount = 0.08f;

    /// <summary>Seconds the flash takes to fade.</summary>
    public float flashSeconds = 0.3f;

    /// <summary>Seconds of real time before the effect removes itself.</summary>
    public float lifetime = 2.5f;

    public Light2D? flash;

    /// <summary>The scene of the target that broke; the effect goes when it is unloaded.</summary>
    internal Scene? level;

    private Transform[] _shards = [];
    private Vector2[] _velocities = [];
    private float[] _spins = [];
    private Vector3[] _scales = [];
    private float _age;
    private float _flashStart;
    private Vector3 _shakeApplied;
    private Camera? _shaken;

    /// <summary>Seconds of real time since the target broke.</summary>
    public float age => _age;

    /// <summary>The shake is still moving the camera.</summary>
    public bool shaking => _shaken is not null;

    protected override void OnStart()
    {
        var shards = new List<Transform>();
        foreach (Transform child in transform.children)
        {
            if (child.sceneObject.GetComponent<SpriteRenderer>() is not null)
            {
                shards.Add(child);
            }
        }

        _shards = shards.ToArray();
        _velocities = new Vector2[_shards.Length];
        _spins = new float[_shards.Length];
        _scales = new Vector3[_shards.Length];
        for (int i = 0; i < _shards.Length; i++)
        {
            Vector2 outward = MathUtil.Normalized(MathUtil.XY(_shards[i].localPosition));
            _velocities[i] = (outward * burst) + new Vector2(0f, burst * 0.6f);
            _spins[i] = (i % 2 == 0 ? 1f : -1f) * (180f + (60f * i));
            _scales[i] = _shards[i].localScale;
        }

        _flashStart = flash?.intensity ?? 0f;
        _shaken = Camera.main;
        if (Setting.soundEnabled)
        {
            GetComponent<AudioSource>()?.Play();
        }
    }

    protected override void OnUpdate()
    {
        if (level is { isLoaded: false })
        {
            SceneObject.Destroy(sceneObject);
            return;
        }

        // A long stall (a level loading) must not throw the shards off in one step.
        float dt = Math.Min(Time.unscaledDeltaTime, 0.05f);
        _age += dt;
        float fade = Math.Clamp((lifetime - _age) / 0.5f, 0f, 1f);
        for (int i = 0; i < _shards.Length; i++)
        {
            _velocities[i].Y -= gravity * dt;
            Transform shard = _shards[i];
            shard.localPosition += new Vector3(_velocities[i] * dt, 0f);
            shard.localRotation += _spins[i] * dt;
            shard.localScale = _scales[i] * fade;
        }

        if (flash is not null)
        {
            flash.intensity = _flashStart * Math.Max(0f, 1f - (_age / Math.Max(flashSeconds, 1e-3f)));
        }

        Shake();
        if (_age >= lifetime)
        {
            SceneObject.Destroy(sceneObject);
        }
    }

    protected override void OnDestroyed() => Settle();

    private void Shake()
    {
        if (_shaken is null)
        {
            return;
        }

        if (_shaken.destroyed || _age >= shakeSeconds)
        {
            Settle();
            return;
        }

        float left = 1f - (_age / shakeSeconds);
        Vector3 offset = new Vector3(MathF.Sin(_age * 90f), MathF.Cos(_age * 70f), 0f) * shakeAmount * left;
        _shaken.transform.position += offset - _shakeApplied;
        _shakeApplied = offset;
    }

    /// <summary>Puts the camera back where the shake found it.</summary>
    private void Settle()
    {
        if (_shaken is not null && !_shaken.destroyed)
        {
            _shaken.transform.position -= _shakeApplied;
        }

        _shakeApplied = Vector3.Zero;
        _shaken = null;
    }
}
