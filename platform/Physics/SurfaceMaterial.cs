namespace Quimble.Platform;

/// <summary>Friction and bounciness shared by the colliders that use it; changes reach them at the next step.</summary>
public sealed class SurfaceMaterial
{
    private float _friction = 0.4f;
    private float _bounciness;

    public string name { get; set; } = "default";

    public float friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            Version++;
        }
    }

    /// <summary>0 (no bounce) to 1 (keeps its speed).</summary>
    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            Version++;
        }
    }

    /// <summary>Bumped on every change so colliders using the material can refresh.</summary>
    internal int Version { get; private set; }

    /// <summary>What a collider without a material uses.</summary>
    internal static SurfaceMaterial Default { get; } = new();
}
