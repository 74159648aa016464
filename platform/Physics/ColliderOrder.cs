namespace Quimble.Platform;

/// <summary>Colliders in the order they became live in their world (the order of its list of colliders).</summary>
internal static class ColliderOrder
{
    /// <summary>Made once: sorting a list with a comparer object makes a new delegate at every call.</summary>
    public static readonly Comparison<Collider> Compare = static (a, b) => a.Serial.CompareTo(b.Serial);
}
