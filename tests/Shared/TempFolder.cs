using Quimble.Platform;

namespace Quimble.Tests.Storage;

/// <summary>
/// A temporary folder that the app folders of fresh engine services (<paramref name="services"/> when given)
/// point at for one test; the log stays off the console.
/// </summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(EngineServices? services = null)
    {
        (services ?? new EngineServices()).Enter();
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quimble-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        AppPaths.dataFolder = System.IO.Path.Combine(Path, "data");
        AppPaths.cacheFolder = System.IO.Path.Combine(Path, "cache");
        AppPaths.configFolder = System.IO.Path.Combine(Path, "config");
        AppPaths.EnsureCreated();
        Log.EchoToStandardError = false;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        EngineServices.Reset();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
