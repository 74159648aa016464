using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// An orthographic camera. Its size is half the visible height in world units; its aspect is the width
/// of the picture it draws divided by its height.
/// </summary>
public sealed class Camera : Component
{
    [SceneField]
    public float orthographicSize { get; set; } = 5f;

    [SceneField]
    public Color backgroundColor { get; set; } = new(0.53f, 0.78f, 0.95f);

    /// <summary>Cameras draw in order of depth, lowest first.</summary>
    [SceneField]
    public int depth { get; set; }

    /// <summary>Whether this camera's object hears audio (informational: one listener per game).</summary>
    [SceneField]
    public bool audioListener { get; set; } = true;

    /// <summary>When set, the camera draws into this picture instead of the window.</summary>
    [SceneField]
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Part of the window used, in fractions of the window (ignored with a target texture).</summary>
    [SceneField]
    public Rect viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Whether the sky background is drawn as a vertical gradient down to this colour.</summary>
    [SceneField]
    public Color? backgroundBottomColor { get; set; }

    /// <summary>The main camera of the engine in scope: the one tagged "MainCamera", else the first live camera drawing to the window.</summary>
    public static Camera? main => EngineScope.Current.engine?.Cameras.main;

    /// <summary>The live cameras of the engine in scope, lowest depth first.</summary>
    internal static IReadOnlyList<Camera> LiveCameras => Engine.Current.Cameras.live;

    public float pixelWidth => targetTexture?.width ?? (Screen.width * viewport.width);

    public float pixelHeight => targetTexture?.height ?? (Screen.height * viewport.height);

    public float aspect => pixelHeight <= 0 ? 1f : pixelWidth / pixelHeight;

    /// <summary>World units per pixel of this camera's picture.</summary>
    public float unitsPerPixel => orthographicSize * 2f / Math.Max(1f, pixelHeight);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float ox = targetTexture is null ? viewport.x * Screen.width : 0f;
        float oy = targetTexture is null ? viewport.y * Screen.height : 0f;
        float u = unitsPerPixel;
        Vector3 c = transform.position;
        return new Vector3(
            c.X + ((screen.X - ox - (pixelWidth / 2f)) * u),
            c.Y + ((screen.Y - oy - (pixelHeight / 2f)) * u),
            screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float ox = targetTexture is null ? viewport.x * Screen.width : 0f;
        float oy = targetTexture is null ? viewport.y * Screen.height : 0f;
        float u = unitsPerPixel;
        Vector3 c = transform.position;
        return new Vector3(
            ox + (pixelWidth / 2f) + ((world.X - c.X) / u),
            oy + (pixelHeight / 2f) + ((world.Y - c.Y) / u),
            world.Z);
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect WorldRect
    {
        get
        {
            Vector3 c = transform.position;
            float h = orthographicSize * 2f;
            float w = h * aspect;
            return new Rect(c.X - (w / 2f), c.Y - (h / 2f), w, h);
        }
    }

    protected internal override void OnEngineEnable() => sceneObject.Engine.Cameras.Add(this);

    protected internal override void OnEngineDisable() => sceneObject.Engine.Cameras.Remove(this);
}
