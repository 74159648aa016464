namespace Quimble.Platform;

/// <summary>Frame time, the fixed physics step, the time scale and the clocks.</summary>
public static class Time
{
    private static TimeState T => Engine.Current.TimeState;

    /// <summary>Scaled frame time (the fixed step inside a physics step); 0 while the time scale is 0.</summary>
    public static float deltaTime => T.inFixedStep ? T.fixedDeltaTime : T.scaledDeltaTime;

    public static float unscaledDeltaTime => T.unscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => T.fixedDeltaTime;
        set => T.fixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>Multiplier of game time; 0 stops physics, scaled waits and everything that counts frame time.</summary>
    public static float timeScale
    {
        get => T.timeScale;
        set => T.timeScale = Math.Max(0f, value);
    }

    /// <summary>Game time since start-up in seconds.</summary>
    public static float time => (float)T.time;

    public static double timeAsDouble => T.time;

    public static float unscaledTime => (float)T.unscaledTime;

    public static float realtimeSinceStartup => (float)T.realtimeSinceStartup;

    public static int frameCount => T.frameCount;

    /// <summary>The device's local date and time.</summary>
    public static DateTime Now => T.clock.Now;

    public static DateTime UtcNow => T.clock.UtcNow;

    public static IClock clock
    {
        get => T.clock;
        set => T.clock = value ?? throw new ArgumentNullException(nameof(value));
    }
}
