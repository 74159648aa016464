using Quimble.Platform;

namespace Quimble.Game;

/// <summary>
/// Keeps the whole level in view on the main camera whatever the window's shape: the level's box
/// (<see cref="halfWidth"/> by <see cref="halfHeight"/> around the camera) always fits, with sky beside or
/// above it when the window is wider or taller than the level.
/// </summary>
public sealed class LevelView : Behaviour
{
    public float halfWidth = 5f;

    public float halfHeight = 8.9f;

    private Camera? _camera;

    protected override void OnCreated() => _camera = GetComponent<Camera>();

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
