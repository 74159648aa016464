/*
 * Gives each test its own engine, which exists before a derived constructor runs, so that
 * constructor can create objects at once. The journal is static and outlives an engine, so it is
 * emptied first.
 */
using Quimble.Platform;

namespace Quimble.Tests.EngineCore;

/// <summary>A fresh headless engine per test with a quiet log.</summary>
public abstract class EngineFixture : IDisposable
{
    protected EngineFixture()
    {
        Log.EchoToStandardError = false;
        Recorder.Journal.Clear();
        World = new Quimble.Platform.Engine();
    }

    protected Quimble.Platform.Engine World { get; }

    protected void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++)
        {
            World.Frame(dt);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
