/*
 * Swaps the process-wide preference store, log echo and game session for fresh ones in the
 * constructor; Dispose puts the remembered store and echo setting back and resets the session
 * again.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SaveFiles;

/// <summary>Fresh process-wide state and an in-memory preference store for one test; the log is captured.</summary>
public sealed class CloudState : IDisposable
{
    private readonly IPreferenceStore _previousStore;
    private readonly bool _echo;

    public CloudState()
    {
        _previousStore = Preferences.Store;
        Preferences.Store = new MemoryPreferenceStore();
        _echo = Quimble.Platform.Log.EchoToStandardError;
        Quimble.Platform.Log.EchoToStandardError = false;
        // Runs after the store swap and before the capture starts, so what the reset logs does not
        // land in Log.
        GameSession.Reset();
        Log = Quimble.Platform.Log.Capture();
    }

    public LogCapture Log { get; }

    public void Dispose()
    {
        Log.Dispose();
        Quimble.Platform.Log.EchoToStandardError = _echo;
        Preferences.Store = _previousStore;
        GameSession.Reset();
    }
}
