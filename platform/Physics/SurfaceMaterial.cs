namespace Quimble.Platform;

/// <summary>Friction and bounciness shared by the colliders that use it; changes reach them at the next step.</summary>
public sealed class SurfaceMaterial
{
    private float _friction = 0.4f;
    private float _bounciness;
    private static int _changeCount;

    public string name { get; set; } = "default";

    public float friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            Changed();
        }
    }

    /// <summary>0 (no bounce) to 1 (keeps its speed).</summary>
    public float bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            Changed();
        }
    }

    /// <summary>Bumped on every change so colliders using the material can refresh.</summary>
    internal int Version { get; private set; }

    /// <summary>Changes of any material in the process: a physics world looks at its colliders' materials only after one.</summary>
    internal static int changeCount => Volatile.Read(ref _changeCount);

    /// <summary>What a collider without a material uses.</summary>
    internal static SurfaceMaterial Default { get; } = new();

    private void Changed()
    {
        Version++;
        Interlocked.Increment(ref _changeCount);
    }
}
