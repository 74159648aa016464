namespace Quimble.Platform;

/// <summary>Bodies in the order they became live in their world (the order of its list of bodies).</summary>
internal sealed class BodyOrder : IComparer<RigidBody>
{
    public static readonly BodyOrder Instance = new();

    public int Compare(RigidBody? a, RigidBody? b) => a!.Serial.CompareTo(b!.Serial);
}
