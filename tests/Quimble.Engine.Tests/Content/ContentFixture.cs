using Quimble.Platform;

namespace Quimble.Tests.Content;

/// <summary>A fresh headless engine with the test components registered, an empty asset registry and a quiet log.</summary>
public abstract class ContentFixture : IDisposable
{
    protected ContentFixture()
    {
        Log.EchoToStandardError = false;
        ContentTypes.Register(typeof(ProbeBehaviour).Assembly);
        Assets.Clear();
        World = new Quimble.Platform.Engine();
    }

    protected Quimble.Platform.Engine World { get; }

    /// <summary>Content made of these scenes (build order) and templates.</summary>
    protected static ContentSceneSource Source(string[] scenes, params string[] templates) => ContentSceneSource.FromScenes(scenes, templates);

    /// <summary>Makes the scenes the engine's scene source and enters scene <paramref name="index"/> at once.</summary>
    protected ContentSceneSource Enter(int index, string[] scenes, params string[] templates)
    {
        ContentSceneSource source = Source(scenes, templates);
        World.SceneSource = source;
        Scenes.Enter(index);
        World.Frame(0.02f);
        return source;
    }

    /// <summary>A one-scene file with these objects (JSON text of the "objects" array items).</summary>
    protected static string Scene(params string[] objects) => "{\"name\": \"test\", \"objects\": [" + string.Join(",", objects) + "]}";

    protected static T Get<T>(string objectName)
        where T : class => (SceneObject.Find(objectName) ?? throw new InvalidOperationException("no object " + objectName)).GetComponent<T>()
            ?? throw new InvalidOperationException(objectName + " has no " + typeof(T).Name);

    public void Dispose()
    {
        World.Dispose();
        Assets.Clear();
        GC.SuppressFinalize(this);
    }
}
