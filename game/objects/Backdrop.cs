using Quimble.Game.Platform;
using Quimble.Platform;

namespace Quimble.Game.Objects;

/// <summary>
/// The level's backdrop behind everything else of the level: its world's layers (hills, trees, roofs with lit
/// windows, sun or moon, stars, clouds, snow; see <see cref="WorldThemes"/>) across the whole view of the
/// camera on its object, so a window of any shape shows the world to its edges. It is laid out again only when
/// the view changes; a frame moves what moves (stars twinkle, candles flicker, clouds drift, snow falls, on
/// real time, so a panel that stops the game does not stop the weather) and draws it all in one call.
/// Presentation only. <see cref="world"/> names a world for a scene that is no level (-1 takes the level's).
/// </summary>
public sealed class Backdrop : Renderer
{
    private readonly BackdropMesh _mesh = new();
    private IReadOnlyList<BackdropLayer>? _layers;
    private Camera? _camera;
    private Rect _laidOut;
    private bool _built;

    /// <summary>The world to draw; -1 (the default) takes the world of the level scene it is in.</summary>
    public int world = -1;

    /// <summary>Whether the sky's layers (sun, moon, stars, clouds) are drawn; the menu keeps its sky for the title.</summary>
    public bool sky = true;

    /// <summary>How many points the backdrop is drawn with (for tests and figures).</summary>
    public int pointCount => _mesh.pointCount;

    /// <summary>The triangles as the last frame drew them.</summary>
    internal BackdropMesh mesh => _mesh;

    public override Rect bounds => _camera?.WorldRect ?? default;

    protected override void Paint(IPainter painter)
    {
        _camera ??= sceneObject.GetComponent<Camera>() ?? Camera.main;
        _layers ??= WorldThemes.Backdrop(world >= 0 ? world : Objects.Paint.WorldOfScene(sceneObject.scene));
        if (_camera is null || _layers.Count == 0)
        {
            return;
        }

        Rect view = _camera.WorldRect;
        if (!_built || MathF.Abs(view.x - _laidOut.x) > 1e-3f || MathF.Abs(view.width - _laidOut.width) > 1e-3f
            || MathF.Abs(view.y - _laidOut.y) > 1e-3f || MathF.Abs(view.height - _laidOut.height) > 1e-3f)
        {
            BackdropLayout.Build(_mesh, _layers, view, sky);
            _laidOut = view;
            _built = true;
        }

        _mesh.Animate(Time.unscaledTime);
        painter.Mesh(null, _mesh.points, default, _mesh.indices, Color.White, _mesh.colours);
    }
}
