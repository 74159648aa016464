namespace Quimble.Game.Objects;

/// <summary>How a part of the backdrop moves from frame to frame.</summary>
internal enum BackdropMotion
{
    /// <summary>Its light swells and fades smoothly (a star).</summary>
    Twinkle,

    /// <summary>Its light wavers unevenly (a candle behind a window).</summary>
    Flicker,

    /// <summary>It drifts along x and comes back in on the other side (a cloud).</summary>
    Drift,

    /// <summary>It falls, swaying, and comes back in at the top (a snowflake).</summary>
    Fall,
}
