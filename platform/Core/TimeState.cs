/*
 * Advances the frame's time counters together in BeginFrame, from one clamped step; Time exposes
 * them to game code.
 */
namespace Quimble.Platform;

/// <summary>The engine's clocks for the current frame.</summary>
internal sealed class TimeState
{
    public const float MaxFrameTime = 1f / 3f;

    public float unscaledDeltaTime;
    public float scaledDeltaTime;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;
    public double time;
    public double unscaledTime;
    public double realtimeSinceStartup;
    public double fixedAccumulator;
    public int frameCount;
    public bool inFixedStep;
    public IClock clock = SystemClock.Instance;

    public void BeginFrame(float frameSeconds)
    {
        // A 2 s stall counts as 1/3 s and a negative time as 0, before scaling.
        float dt = Math.Clamp(frameSeconds, 0f, MaxFrameTime);
        frameCount++;
        unscaledDeltaTime = dt;
        scaledDeltaTime = dt * timeScale;
        time += scaledDeltaTime;
        unscaledTime += dt;
        realtimeSinceStartup += dt;
        // Takes scaled time, so a timeScale of 0 adds nothing here.
        fixedAccumulator += scaledDeltaTime;
    }
}
