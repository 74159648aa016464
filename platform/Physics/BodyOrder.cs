namespace Quimble.Platform;

/// <summary>Bodies in the order they became live in their world (the order of its list of bodies).</summary>
internal static class BodyOrder
{
    /// <summary>Made once: sorting a list with a comparer object makes a new delegate at every call.</summary>
    public static readonly Comparison<RigidBody> Compare = static (a, b) => a.Serial.CompareTo(b.Serial);
}
