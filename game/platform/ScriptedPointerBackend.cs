using System.Numerics;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>
/// A headless backend whose pointer is driven by code: presses, moves and releases queued between frames
/// reach the engine at the start of the next frame, as a window's input would. Used by the level tools, tests and benchmarks.
/// </summary>
internal sealed class ScriptedPointerBackend : IBackend
{
    private readonly List<(int Kind, Vector2 At)> _pending = new();

    public bool IsHeadless => true;

    public IAudioDevice? AudioDevice => null;

    public void PointerDown(Vector2 screen) => _pending.Add((0, screen));

    public void PointerMove(Vector2 screen) => _pending.Add((1, screen));

    public void PointerUp(Vector2 screen) => _pending.Add((2, screen));

    public void Attach(Engine engine)
    {
    }

    public void BeginFrame(InputState input)
    {
        foreach ((int kind, Vector2 at) in _pending)
        {
            switch (kind)
            {
                case 0: input.PointerDown(at); break;
                case 1: input.PointerMove(at); break;
                default: input.PointerUp(at); break;
            }
        }

        _pending.Clear();
    }

    public void Render(Engine engine) => engine.RunRepaints();

    public void Present(Engine engine)
    {
    }

    public Image? CaptureScreen() => null;

    public void Dispose()
    {
    }
}
