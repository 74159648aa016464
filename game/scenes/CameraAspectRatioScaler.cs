using System.Numerics;

using Quimble.Platform;

namespace Quimble.Game.SceneFlow;

/// <summary>
/// Keeps the level's width (or height) in view whatever the window's shape: every frame the main camera's
/// size follows the aspect, and its position is corrected so the level keeps its place.
/// </summary>
public class CameraAspectRatioScaler : Behaviour
{
    /// <summary>Multiplier of the position correction.</summary>
    public int adaptPosition;

    /// <summary>Keep the visible width (true) or the visible height (false).</summary>
    public bool maintainWidth = true;

    public float defaultWidth;

    public float defaultHight;

    public Vector3 CameraPos;

    /// <summary>
    /// The window shape (width ÷ height) the scene was laid out for; 0 for none. With it, a window wider than
    /// that shape keeps the scene's height instead of its width, so the world stays whole and fills the sides
    /// instead of being cut at the top and bottom.
    /// </summary>
    public float designAspect;

    protected override void OnStart()
    {
        Camera? cam = Camera.main;
        if (cam is null)
        {
            return;
        }

        CameraPos = cam.transform.position;
        defaultHight = cam.orthographicSize;
        defaultWidth = cam.orthographicSize;
    }

    protected override void OnUpdate()
    {
        Camera? cam = Camera.main;
        if (cam is null)
        {
            return;
        }

        if (maintainWidth)
        {
            float aspect = designAspect > 0f ? MathF.Min(cam.aspect, designAspect) : cam.aspect;
            cam.orthographicSize = defaultWidth / aspect;
            cam.transform.position = new Vector3(CameraPos.X, adaptPosition * (defaultHight - cam.orthographicSize), CameraPos.Z);
        }
        else
        {
            cam.transform.position = new Vector3(adaptPosition * (defaultWidth - cam.orthographicSize), CameraPos.Y, CameraPos.Z);
        }
    }
}
