namespace Quimble.Platform;

/// <summary>Colliders in the order they became live in their world (the order of its list of colliders).</summary>
internal sealed class ColliderOrder : IComparer<Collider>
{
    public static readonly ColliderOrder Instance = new();

    public int Compare(Collider? a, Collider? b) => a!.Serial.CompareTo(b!.Serial);
}
