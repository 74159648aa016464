/*
 * Owns what the targets share during a run: the local answer server and the process-wide settings
 * that they or the session may change. Field initializers save the old settings before the
 * constructor body alters anything, and Dispose puts them back. Only one session should be live at
 * a time, because those settings are static.
 */
using Quimble.Platform;

namespace Quimble.Fuzz;

/// <summary>Every reader the fuzzer knows, set up in a work folder of their own (data, config), the log kept quiet.</summary>
internal sealed class FuzzSession : IDisposable
{
    private readonly AnswerServer _server = new();
    private readonly bool _echo = Log.EchoToStandardError;
    private readonly BuildSettings _settings = BuildSettings.Current;
    private readonly Action<System.Diagnostics.ProcessStartInfo> _launcher = UrlOpener.Launcher;

    public FuzzSession(string work)
    {
        Log.EchoToStandardError = false;
        Directory.CreateDirectory(work);
        // The spreads enumerate the target sequences here, so lazy ones do their set-up now, after
        // the log is quiet and the work folder exists.
        Targets = [.. SaveFileTargets.All(work), .. RecordTargets.All(), .. ContentTargets.All(), .. TextTargets.All(),
            .. SettingsTargets.All(work), .. TimeTargets.All(_server),
            .. ServiceTargets.All(work, _server)];
    }

    public IReadOnlyList<FuzzTarget> Targets { get; }

    /// <summary>
    /// Ignores case and returns null for an unknown name; callers decide how to report it.
    /// </summary>
    public FuzzTarget? Find(string name) => Targets.FirstOrDefault(t => string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase));

    public void Dispose()
    {
        _server.Dispose();
        SettingsTargets.ClearVariables();
        BuildSettings.Current = _settings;
        UrlOpener.Launcher = _launcher;
        AppPaths.Reset();
        Log.EchoToStandardError = _echo;
    }
}
