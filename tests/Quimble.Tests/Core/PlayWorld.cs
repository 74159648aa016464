using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

/// <summary>
/// A headless engine for one test on fresh services named for the game, with a temporary data folder,
/// preferences in memory, the game's process-wide state back at its start values and the engine log captured.
/// </summary>
public sealed class PlayWorld : IDisposable
{
    public PlayWorld(IBackend? backend = null)
    {
        GameSetup.CreateServices().Enter();
        DataFolder = Directory.CreateTempSubdirectory("quimble-play-").FullName;
        AppPaths.dataFolder = DataFolder;
        AppPaths.cacheFolder = Path.Combine(DataFolder, "cache");
        AppPaths.configFolder = Path.Combine(DataFolder, "config");
        Quimble.Platform.Log.EchoToStandardError = false;
        Log = Quimble.Platform.Log.Capture();
        GameSession.Reset();
        Engine = new Quimble.Platform.Engine(backend);
    }

    public Quimble.Platform.Engine Engine { get; }

    public string DataFolder { get; }

    public LogCapture Log { get; }

    /// <summary>Runs frames of the given length (seconds).</summary>
    public void Frames(int count, float seconds = 0.02f)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.Frame(seconds);
        }
    }

    /// <summary>Runs frames until the condition holds; fails after <paramref name="limit"/> frames.</summary>
    public int FramesUntil(Func<bool> condition, int limit = 2000, float seconds = 0.02f)
    {
        for (int i = 1; i <= limit; i++)
        {
            Engine.Frame(seconds);
            if (condition())
            {
                return i;
            }
        }

        throw new Xunit.Sdk.XunitException("condition not reached in " + limit + " frames");
    }

    /// <summary>The level file's path as the game names it.</summary>
    /// <summary>A level file's path, once every pending save write is durable.</summary>
    public string LevelFile(int level)
    {
        SaveManager.Flush();
        return DataFolder + Constants.documentsPlayerData + level + ".fun";
    }

    /// <summary>Makes an object with one component, activated at once.</summary>
    public static T Make<T>(string name)
        where T : Component, new()
        => new SceneObject(name).AddComponent<T>();

    public void Dispose()
    {
        Engine.Dispose();
        GameSession.Reset();
        Log.Dispose();
        EngineServices.Reset();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
