using System.Numerics;
using System.Reflection;
using Quimble.Platform;

namespace Quimble.Tests.Interface;

/// <summary>A headless engine with scripted input and a canvas-building toolkit, for interface tests.</summary>
public abstract class UiWorld : IDisposable
{
    private readonly bool _echo;

    protected UiWorld()
    {
        _echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        LogLines = Log.Capture();
        Backend = new HeadlessBackend();
        World = new Quimble.Platform.Engine(Backend);
        Screen.SetSize(1080, 1920);
    }

    protected Quimble.Platform.Engine World { get; }

    protected HeadlessBackend Backend { get; }

    protected LogCapture LogLines { get; }

    protected void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++)
        {
            World.Frame(dt);
        }
    }

    protected static Canvas MakeCanvas(string name = "Canvas", int order = 0)
    {
        var c = new SceneObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>A child object with a rectangle placed at a centre (reference pixels, y up from the parent's centre) and size.</summary>
    protected static UiRect MakeRect(string name, Component parent, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        var r = o.AddComponent<UiRect>();
        r.anchoredPosition = centre;
        r.sizeDelta = size;
        return r;
    }

    protected static Button MakeButton(string name, Component parent, Vector2 centre, Vector2 size)
    {
        UiRect r = MakeRect(name, parent, centre, size);
        r.sceneObject.AddComponent<UiImage>();
        return r.sceneObject.AddComponent<Button>();
    }

    protected static ControlBinding Bind(Component target, string method, object? argument = null)
    {
        MethodInfo m = target.GetType().GetMethod(method)!;
        return new ControlBinding(target.sceneObject, target, m, argument);
    }

    /// <summary>Screen point (bottom-left origin, as input gives it) of a point given top-left.</summary>
    protected static Vector2 FromTopLeft(Vector2 p) => new(p.X, Screen.height - p.Y);

    /// <summary>Presses at a rectangle's centre in one frame and releases at another point in the next.</summary>
    protected void Tap(Vector2 screenTopLeft) => PressRelease(screenTopLeft, screenTopLeft);

    protected void PressRelease(Vector2 downTopLeft, Vector2 upTopLeft)
    {
        Backend.Next(i => i.PointerDown(FromTopLeft(downTopLeft)));
        Frames(1);
        Backend.Next(i => i.PointerUp(FromTopLeft(upTopLeft)));
        Frames(1);
    }

    protected static Vector2 Centre(UiRect r) => r.screenRect.center;

    public void Dispose()
    {
        World.Dispose();
        LogLines.Dispose();
        Log.EchoToStandardError = _echo;
        GC.SuppressFinalize(this);
    }
}
