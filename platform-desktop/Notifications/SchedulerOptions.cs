namespace Quimble.Desktop.Notifications;

/// <summary>Where the scheduler keeps its records and what it starts to post a notification later.</summary>
/// <param name="StateFolder">An absolute folder of the game's own (its state or cache folder) for the helper records.</param>
/// <param name="HelperCommand">
/// The program and leading arguments that start the game's executable, to which the helper arguments
/// are appended (for example the game's own path). Empty: nothing can be scheduled, only shown at once.
/// </param>
public sealed record SchedulerOptions(string StateFolder, IReadOnlyList<string> HelperCommand)
{
    public SchedulerMode Mode { get; init; } = SchedulerMode.Auto;

    /// <summary>The service manager's tools (names on PATH or absolute paths).</summary>
    public string SystemdRunProgram { get; init; } = "systemd-run";

    public string SystemctlProgram { get; init; } = "systemctl";

    /// <summary>Every transient unit of the game starts with this; "cancel all" stops only these.</summary>
    public const string UnitPrefix = "quimble-newlife-";
}
