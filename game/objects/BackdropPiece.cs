using System.Numerics;

namespace Quimble.Game.Objects;

/// <summary>A moving part of the backdrop: a run of the mesh's points, how it moves and where it rests.</summary>
internal struct BackdropPiece
{
    public int first;
    public int count;
    public BackdropMotion motion;

    /// <summary>Cycles a second (twinkle, flicker) or units a second (drift, fall).</summary>
    public float speed;

    /// <summary>Where in its cycle it starts, radians.</summary>
    public float phase;

    /// <summary>A fall's sway, units either side.</summary>
    public float sway;

    /// <summary>Its centre at rest.</summary>
    public Vector2 centre;
}
