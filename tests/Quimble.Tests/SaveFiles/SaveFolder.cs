using Quimble.Platform;

namespace Quimble.Tests.SaveFiles;

/// <summary>A fresh data folder for one test, with the engine log captured and kept off the console.</summary>
public sealed class SaveFolder : IDisposable
{
    private readonly bool _echo;

    public SaveFolder()
    {
        Path = Directory.CreateTempSubdirectory("quimble-save-").FullName;
        AppPaths.dataFolder = Path;
        _echo = Quimble.Platform.Log.EchoToStandardError;
        Quimble.Platform.Log.EchoToStandardError = false;
        Log = Quimble.Platform.Log.Capture();
    }

    public string Path { get; }

    public LogCapture Log { get; }

    /// <summary>The data folder followed by the file name, as the game builds it; pending save writes are made durable first.</summary>
    public string File(string name)
    {
        SaveManager.Flush();
        return Path + name;
    }

    /// <summary>The files in the folder, once pending save writes are durable.</summary>
    public string[] Names()
    {
        SaveManager.Flush();
        return Directory.GetFiles(Path).Select(p => p.Substring(Path.Length)).Order(StringComparer.Ordinal).ToArray();
    }

    public void Dispose()
    {
        SaveManager.Flush();
        Log.Dispose();
        Quimble.Platform.Log.EchoToStandardError = _echo;
        AppPaths.Reset();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
