/*
 * Reads the template files from the content folder beside the test binaries and joins them in
 * memory with a scene given as text, so a test runs real templates without writing a file.
 */
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>The shipped templates with a scene of the test's own at build index 2.</summary>
internal static class ShippedContent
{
    public static readonly string Root = Path.Combine(AppContext.BaseDirectory, "content");

    public static ContentSceneSource With(string scene)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.GetFiles(Path.Combine(Root, "templates"), "*.json"))
        {
            files["templates/" + Path.GetFileName(path)] = File.ReadAllText(path);
        }

        files["scenes/empty.json"] = """{"name": "empty", "objects": []}""";
        // The empty scene fills indices 0 and 1, which puts this one at 2, the index the tests
        // load.
        files["scenes/level.json"] = scene;
        files["build.json"] = """{"scenes": ["scenes/empty.json", "scenes/empty.json", "scenes/level.json"]}""";
        ContentTypes.Register(typeof(Quimble.Game.Balls.Ball).Assembly);
        return ContentSceneSource.FromStrings(files);
    }
}
