/*
 * Composes a frame in a fixed order, each step painting over the one before. Compose collects and
 * sorts the active cameras, draws each through DrawCamera, then adds the interface, the repaint
 * callbacks, the debug view and the error banner in screen pixels. Each stage enters the space it
 * needs, and most reset the painter afterwards, so that clipping or transforms left open do not
 * reach the next. The camera list is a field refilled on each call.
 */
using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Turns one frame into painter calls: cameras drawing into render textures first (so the window's
/// cameras show this frame's pictures), then the window's cameras by depth, each with its background and
/// the world inside its viewport, then the interface, <see cref="Behaviour.OnRepaint"/>, the physics debug
/// view and the error banner. Nothing here allocates per frame once its lists have grown.
/// </summary>
internal sealed class FrameComposer(Engine engine)
{
    private static readonly Color WindowClear = new(0f, 0f, 0f, 1f);

    private readonly List<Camera> _cameras = new();
    private readonly PhysicsDebugView _physicsDebug = new();
    private readonly ErrorBanner _banner = new();

    public void Compose(IFramePainter painter)
    {
        Vector2 screenSize = painter.windowSize;
        CollectCameras();

        bool clearedWindow = false;
        foreach (Camera cam in _cameras)
        {
            if (cam.targetTexture is RenderTexture target)
            {
                painter.BeginTarget(target);
                DrawCamera(painter, cam, new Rect(0, 0, target.width, target.height), new Vector2(target.width, target.height), fillsTarget: true);
                painter.EndTarget();
                continue;
            }

            // Clear acts on the current target, so the window is cleared only after the render
            // texture cameras, and once, so that a later camera does not wipe an earlier one.
            if (!clearedWindow)
            {
                painter.Clear(WindowClear);
                clearedWindow = true;
            }

            Rect vp = cam.viewport;
            // Only a viewport covering the whole window may be filled with Clear, which ignores
            // viewports.
            bool fills = vp.x <= 0f && vp.y <= 0f && vp.xMax >= 1f && vp.yMax >= 1f;
            // The upper half (0, 0.5, 1, 0.5) of an 800 x 600 window becomes the pixel rectangle
            // (0, 0, 800, 300).
            DrawCamera(painter, cam, ViewportPixels(vp, screenSize), screenSize, fills);
        }

        // Without a window camera the interface still needs a cleared background.
        if (!clearedWindow)
        {
            painter.Clear(WindowClear);
        }

        painter.EnterScreen(screenSize);
        try
        {
            engine.Interface.Draw(painter);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "drawing the interface failed");
        }

        // A control that threw may have left clipping or a transform open; this runs after success
        // and failure alike.
        painter.Reset();

        painter.EnterScreen(screenSize);
        engine.Drawing.RepaintPainter = painter;
        try
        {
            engine.RunRepaints();
        }
        finally
        {
            // The painter is available to repaint code only during RunRepaints, even when that
            // throws.
            engine.Drawing.RepaintPainter = null;
            painter.Reset();
        }

        if (PhysicsDebug.enabled)
        {
            DrawPhysicsDebug(painter, screenSize);
        }

        string? message = engine.shownError;
        if (message is not null && engine.TimeState.realtimeSinceStartup < engine.shownErrorUntil)
        {
            _banner.Draw(painter, message, screenSize);
        }
    }

    /// <summary>A viewport (0..1, from the bottom left) in target pixels (from the top left).</summary>
    private static Rect ViewportPixels(Rect vp, Vector2 size) =>
        new(vp.x * size.X, (1f - vp.y - vp.height) * size.Y, vp.width * size.X, vp.height * size.Y);

    /// <summary>
    /// Pixels per world unit: orthographicSize is half the visible height, so 600 pixels at size 5
    /// give 60. The lower bound avoids dividing by zero.
    /// </summary>
    private static float Zoom(Camera cam, Rect px) => px.height / Math.Max(1e-4f, 2f * cam.orthographicSize);

    private void CollectCameras()
    {
        _cameras.Clear();
        IReadOnlyList<Camera> live = Camera.LiveCameras;
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i].isActiveAndEnabled)
            {
                _cameras.Add(live[i]);
            }
        }

        // Insertion sort: stable, so cameras of equal depth keep their creation order.
        for (int i = 1; i < _cameras.Count; i++)
        {
            Camera c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && CameraAfter(_cameras[j], c))
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = c;
        }
    }

    /// <summary>
    /// True when a must be drawn after b: render texture cameras come first, then lower depths.
    /// Equal cameras give false, which keeps the sort stable.
    /// </summary>
    private static bool CameraAfter(Camera a, Camera b)
    {
        bool at = a.targetTexture is not null;
        bool bt = b.targetTexture is not null;
        if (at != bt)
        {
            return bt;
        }

        return a.depth > b.depth;
    }

    private void DrawCamera(IFramePainter painter, Camera cam, Rect px, Vector2 targetSize, bool fillsTarget)
    {
        if (px.width < 1f || px.height < 1f)
        {
            return;
        }

        painter.EnterScreen(targetSize);
        // All three branches leave px as the clip for the world drawing below. The background is
        // made opaque, so a camera hides what earlier ones drew in its viewport.
        if (cam.backgroundBottomColor is Color bottom)
        {
            painter.PushScissor(px);
            painter.FillRectGradient(px, cam.backgroundColor.WithAlpha(1f), bottom.WithAlpha(1f));
        }
        else if (fillsTarget)
        {
            painter.Clear(cam.backgroundColor.WithAlpha(1f));
            painter.PushScissor(px);
        }
        else
        {
            painter.PushScissor(px);
            painter.FillRect(px, cam.backgroundColor.WithAlpha(1f));
        }

        Vector3 pos = cam.transform.position;
        painter.EnterWorld(targetSize, new Vector2(pos.X, pos.Y), px.center, Zoom(cam, px));
        try
        {
            engine.Drawing.DrawWorld(painter, cam.WorldRect);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "drawing the world failed");
        }

        // Reached after a failure too, since the exception is caught above; Reset then ends the
        // clip pushed for the viewport.
        painter.LeaveWorld();
        painter.Reset();
    }

    private void DrawPhysicsDebug(IFramePainter painter, Vector2 screenSize)
    {
        Camera? cam = Camera.main;
        if (cam is null)
        {
            return;
        }

        Rect px = ViewportPixels(cam.viewport, screenSize);
        Vector3 pos = cam.transform.position;
        painter.EnterScreen(screenSize);
        painter.PushScissor(px);
        painter.EnterWorld(screenSize, new Vector2(pos.X, pos.Y), px.center, Zoom(cam, px));
        _physicsDebug.Draw(engine, painter);
        painter.LeaveWorld();
        painter.Reset();
    }
}
