using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// A painter a whole frame is composed through: besides drawing it chooses the target (the window or a
/// render texture), clears it and switches between screen pixels and a camera's world units. The backend
/// gives one to the engine each frame; the engine's frame composer decides what goes where.
/// </summary>
public interface IFramePainter : IPainter
{
    /// <summary>Width and height of the window in pixels.</summary>
    Vector2 windowSize { get; }

    /// <summary>Sends later drawing into a render texture until <see cref="EndTarget"/>; the window otherwise.</summary>
    void BeginTarget(RenderTexture target);

    /// <summary>Back to drawing into the window.</summary>
    void EndTarget();

    /// <summary>Fills the whole current target with one colour.</summary>
    void Clear(Color color);

    /// <summary>Screen pixels of a target of the given size, (0, 0) top left.</summary>
    void EnterScreen(Vector2 size);

    /// <summary>
    /// World units through an orthographic camera: <paramref name="centre"/> (world) lands on
    /// <paramref name="viewportCentre"/> (target pixels), <paramref name="zoom"/> pixels per unit, y up.
    /// </summary>
    void EnterWorld(Vector2 size, Vector2 centre, Vector2 viewportCentre, float zoom);

    /// <summary>Leaves a camera's world units (back to screen pixels).</summary>
    void LeaveWorld();

    /// <summary>Ends any clipping, transform and additive blending left open (a failing control, for instance).</summary>
    void Reset();
}
