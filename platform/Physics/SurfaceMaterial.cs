namespace Quimble.Platform;

/// <summary>Friction and bounciness shared by the colliders that use it.</summary>
public sealed class SurfaceMaterial
{
    public string name { get; set; } = "default";

    public float friction { get; set; } = 0.4f;

    public float bounciness { get; set; }
}
