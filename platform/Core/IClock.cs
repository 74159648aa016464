namespace Quimble.Platform;

/// <summary>The device's date and time, injectable so tests control it.</summary>
public interface IClock
{
    /// <summary>Local date and time of the device.</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
