namespace Quimble.Game.Platform;

/// <summary>What one layer of a world's backdrop draws.</summary>
public enum BackdropKind
{
    /// <summary>A round sun with a soft glow.</summary>
    Sun,

    /// <summary>A full moon with a glow and a few craters.</summary>
    Moon,

    /// <summary>Twinkling stars over the sky.</summary>
    Stars,

    /// <summary>Puffy clouds drifting across the sky.</summary>
    Clouds,

    /// <summary>A line of rolling hills; the trees, pines and roofs after it stand on it.</summary>
    Hills,

    /// <summary>Round-topped trees.</summary>
    Trees,

    /// <summary>Pines in tiers, snow on each tier.</summary>
    Pines,

    /// <summary>Houses with pitched roofs, chimneys and lit windows, some of them candlelit.</summary>
    Roofs,

    /// <summary>Snowflakes falling and swaying.</summary>
    Snow,
}
