/*
 * Base class for drawing tests: the constructor makes the engine, derived tests add objects with
 * Make and advance time with Frames, and Dispose ends the engine.
 */
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

/// <summary>A fresh headless engine per test with a quiet log.</summary>
public abstract class DrawingFixture : IDisposable
{
    protected DrawingFixture()
    {
        Log.EchoToStandardError = false;
        World = new Platform.Engine();
    }

    protected Platform.Engine World { get; }

    protected void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++)
        {
            World.Frame(dt);
        }
    }

    /// <summary>
    /// Sets the position before adding the component, so the component already finds its object in
    /// place.
    /// </summary>
    protected static T Make<T>(string name, float x = 0, float y = 0, float z = 0)
        where T : Component, new()
    {
        var o = new SceneObject(name);
        o.transform.position = new System.Numerics.Vector3(x, y, z);
        return o.AddComponent<T>();
    }

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
