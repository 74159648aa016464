using Quimble.Tests.Support;
using System.Collections;
using System.Numerics;
using Quimble.Platform;
using Xunit.Abstractions;

namespace Quimble.Tests.Drawing;

/// <summary>A real window with an engine over it, for tests run under a (virtual) display.</summary>
public sealed class WindowScene : IDisposable
{
    private WindowScene(RaylibBackend backend)
    {
        Backend = backend;
        World = new Platform.Engine(backend);
    }

    public RaylibBackend Backend { get; }

    public Platform.Engine World { get; }

    /// <summary>Opens a window, or returns null (and says why) when there is no display.</summary>
    public static WindowScene? Open(ITestOutputHelper output, int width = 540, int height = 960, WindowSetup? window = null)
    {
        WindowDisplay.Require();

        Log.EchoToStandardError = false;
        return new WindowScene(new RaylibBackend(new WindowPlacement(0, 0, width, height), window: window));
    }

    public static Camera MainCamera(Vector2 at, float size, Color background)
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(at, -10f);
        cam.orthographicSize = size;
        cam.backgroundColor = background;
        return cam;
    }

    public static SpriteRenderer Shape(string name, DrawnShape shape, Vector2 at, Vector2 size, Color color, int order = 0)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vector3(at, 0f);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.shape = shape;
        r.size = size;
        r.color = color;
        r.sortingOrder = order;
        return r;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            World.Frame(1f / 60f);
        }
    }

    /// <summary>Draws frames until the frame is captured at its end, and returns that picture.</summary>
    public Image Capture()
    {
        var grab = new SceneObject("grab").AddComponent<EndOfFrameGrab>();
        Frames(2);
        SceneObject.Destroy(grab.sceneObject);
        return grab.image ?? throw new InvalidOperationException("no picture was captured");
    }

    public void Dispose() => World.Dispose();

    /// <summary>Grabs the window's picture at the end of its first frame.</summary>
    public sealed class EndOfFrameGrab : Behaviour
    {
        public Image? image;

        protected internal override void OnStart() => StartRoutine(Grab());

        private IEnumerator Grab()
        {
            yield return WaitEndOfFrame.Instance;
            image = ScreenCapture.CaptureImage();
        }
    }
}
