using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>
/// The level's own view: keeps the level's box (<see cref="halfWidth"/> by <see cref="halfHeight"/> around
/// the camera) in the window whatever its shape, with sky beside or above it when the window is wider or
/// taller than the level. While the level is loaded its camera is the only one drawing the world: the camera
/// of the scene below (the play scene's) is set aside and given back when the level goes.
/// </summary>
public sealed class LevelView : Behaviour
{
    public float halfWidth = 5f;

    public float halfHeight = 8.9f;

    private readonly List<Camera> _setAside = new();
    private Camera? _camera;

    protected override void OnCreated() => _camera = GetComponent<Camera>();

    protected override void OnEnabled()
    {
        if (_camera is null)
        {
            return;
        }

        foreach (SceneObject o in SceneObject.FindAllWithTag("MainCamera"))
        {
            if (o.GetComponent<Camera>() is { enabled: true, targetTexture: null } other && other != _camera)
            {
                other.enabled = false;
                _setAside.Add(other);
            }
        }

        Fit();
    }

    protected override void OnDisabled()
    {
        foreach (Camera other in _setAside)
        {
            if (!other.destroyed)
            {
                other.enabled = true;
            }
        }

        _setAside.Clear();
    }

    protected override void OnStart() => Fit();

    protected override void OnUpdate() => Fit();

    private void Fit()
    {
        if (_camera is null)
        {
            return;
        }

        float aspect = _camera.aspect;
        _camera.orthographicSize = aspect > 0f ? MathF.Max(halfHeight, halfWidth / aspect) : halfHeight;
    }
}
