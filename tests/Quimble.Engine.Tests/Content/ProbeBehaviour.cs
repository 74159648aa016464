/*
 * Gives content tests one component with fields of many types to fill from JSON, and records in
 * OnCreated what had been filled by then.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Content;

/// <summary>A behaviour with a member of every kind content can set.</summary>
public sealed class ProbeBehaviour : Behaviour
{
    public int count;
    public long big;
    public float speed;
    public double ratio;
    public bool flag;
    public string? label;
    public ProbeMode mode;
    public Vector2 offset;
    public Vector3 point;
    public Color tint;
    public Rect area;
    public int[]? numbers;
    public List<string>? words;
    public float? maybe;
    public SceneObject? other;
    public Transform? otherTransform;
    public ProbeTarget? target;
    public List<SceneObject>? many;
    public SceneObject? prefab;
    public Sprite? sprite;
    public AudioClip? clip;
    public List<ControlBinding>? onClick;

    /// <summary>
    /// The private store behind guarded; Secret reads it without the scaling.
    /// </summary>
    [SceneField]
    private int secret;

    /// <summary>What <see cref="other"/> pointed at when this behaviour was created.</summary>
    public string? otherAtCreate;

    public int createdCount;

    /// <summary>
    /// Reading gives ten times what was set: storing 4 reads back as 40 and leaves Secret at 4. A
    /// negative value throws before secret changes.
    /// </summary>
    [SceneField]
    public int guarded
    {
        get => secret * 10;
        set => secret = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must not be negative");
    }

    public int Secret => secret;

    protected internal override void OnCreated()
    {
        // The name is saved, not the object, so changing other later leaves the record as it was;
        // a null reference records null.
        createdCount++;
        otherAtCreate = other?.name;
    }
}
