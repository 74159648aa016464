using Quimble.Platform;

namespace Quimble.Game;

/// <summary>The network clock. So far only what its readers use: whether it answered, and its time.</summary>
public class WorldTimeAPI : Behaviour
{
    public static WorldTimeAPI? Instance;

    /// <summary>The time service has answered and its time was read.</summary>
    public bool IsTimeLodaed;

    /// <summary>The service's wall-clock time at its answer.</summary>
    public DateTime _currentDateTime;

    /// <summary>The answer plus the seconds since the application started.</summary>
    public DateTime GetCurrentDateTime() => _currentDateTime.AddSeconds(Time.realtimeSinceStartup);
}
