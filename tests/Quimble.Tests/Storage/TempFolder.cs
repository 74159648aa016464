/*
 * Creates a uniquely named folder and redirects the static AppPaths into it, then undoes both on
 * Dispose. The paths and the log switch are process-wide, so two live instances would overwrite
 * each other's settings.
 */
using Quimble.Platform;

namespace Quimble.Tests.Storage;

/// <summary>A temporary folder that the app folders point at for one test; the log stays off the console.</summary>
internal sealed class TempFolder : IDisposable
{
    private readonly bool _echo;

    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quimble-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        AppPaths.dataFolder = System.IO.Path.Combine(Path, "data");
        AppPaths.cacheFolder = System.IO.Path.Combine(Path, "cache");
        AppPaths.configFolder = System.IO.Path.Combine(Path, "config");
        AppPaths.EnsureCreated();
        // The earlier value is kept so Dispose can put it back, whatever it was.
        _echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Log.EchoToStandardError = _echo;
        AppPaths.Reset();
        try
        {
            // An IOException here is swallowed, so a folder that cannot be removed does not fail
            // the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
