using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Benchmarks;

/// <summary>
/// One headless frame of the first level while the player aims: the ball held, the band, the dots and the
/// face following the pointer, the rest of the level running.
/// </summary>
[MemoryDiagnoser]
public class BallBenchmarks
{
    private Engine _level = null!;
    private ScriptedPointerBackend _pointer = null!;
    private Vector2 _ballPx;
    private int _wiggle;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        ContentTypes.Register(typeof(Ball).Assembly);
        _pointer = new ScriptedPointerBackend();
        _level = new Engine(_pointer) { SceneSource = new ContentSceneSource(Path.Combine(AppContext.BaseDirectory, "content")) };
        Screen.SetSize(1080, 1920);
        _level.CreateBatch(() => new SceneObject("ScoreManager").AddComponent<ScoreManager>());
        Scenes.LoadOnTop(2);
        for (int i = 0; i < 5; i++)
        {
            _level.Frame(0.02f);
        }

        Ball ball = BallManager.instance!.ball!;
        Vector3 s = Camera.main!.WorldToScreenPoint(ball.pos);
        _ballPx = new Vector2(s.X, s.Y);
        _pointer.PointerDown(_ballPx);
        for (int i = 0; i < 60; i++)
        {
            AimFrame();
        }
    }

    /// <summary>A frame with the ball held and the pointer moving a little.</summary>
    [Benchmark]
    public void AimFrame()
    {
        _wiggle = (_wiggle + 1) % 40;
        _pointer.PointerMove(_ballPx + new Vector2(-150f - _wiggle, -200f + _wiggle));
        _level.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();
}
