/*
 * Builds three fuzz targets around ContentSceneSource, damaging a scene, a template and the build
 * list in turn. Each feeder decodes its input to text and places it in an in-memory file set
 * beside unmutated entries, so just one file is damaged per run. All is an iterator: registration
 * and the reading of seed files wait until a caller enumerates it, and the yielded targets then
 * share the loaded templates.
 */
using System.Text.Json;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Fuzz;

/// <summary>
/// Scene files and templates through the engine's content parser and checker (parse and validate,
/// nothing is built): a damaged file is answered with a list of content errors, never an exception.
/// </summary>
internal static class ContentTargets
{
    private const string ScenePath = "scenes/fuzz.json";
    private const string TemplatePath = "templates/fuzz.json";

    public static IEnumerable<FuzzTarget> All()
    {
        GameSetup.RegisterContent();
        string root = GameSetup.ContentRoot;
        var templates = new Dictionary<string, string>(StringComparer.Ordinal);
        // Directory.GetFiles promises no order, and the mutator picks seeds by index, so sorting
        // keeps a run with the same seed repeatable.
        foreach (string file in Directory.GetFiles(Path.Combine(root, "templates"), "*.json").Order(StringComparer.Ordinal))
        {
            templates["templates/" + Path.GetFileName(file)] = File.ReadAllText(file);
        }

        string[] sceneFiles = [.. Directory.GetFiles(Path.Combine(root, "scenes"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];
        byte[][] scenes = [.. sceneFiles.Select(File.ReadAllBytes)];
        byte[][] templateSeeds = [.. templates.Values.Select(InputText.Bytes)];
        string buildList = JsonSerializer.Serialize(new Dictionary<string, string[]> { ["scenes"] = [ScenePath] });

        void Scene(byte[] input)
        {
            // The copy carries the real templates, so a scene that names one can still find it;
            // the shared dictionary stays unchanged between inputs.
            var files = new Dictionary<string, string>(templates, StringComparer.Ordinal)
            {
                [ContentSceneSource.BuildListFile] = buildList,
                [ScenePath] = InputText.Decode(input),
            };
            // Index 0 is ScenePath, the only entry in buildList.
            ContentSceneSource.FromStrings(files).Check(0);
        }

        void Template(byte[] input)
        {
            // No scene is listed here, so the template is reached through CheckAll rather than by
            // a scene index.
            var files = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [ContentSceneSource.BuildListFile] = "{\"scenes\": []}",
                [TemplatePath] = InputText.Decode(input),
            };
            ContentSceneSource.FromStrings(files).CheckAll();
        }

        void BuildList(byte[] input)
        {
            var files = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                [ContentSceneSource.BuildListFile] = InputText.Decode(input),
                ["scenes/menu.json"] = "{\"objects\": []}",
            };
            var source = ContentSceneSource.FromStrings(files);
            // Asked for even when the damaged list names no scene, so an exception for a missing
            // index counts as a finding too.
            _ = source.SceneName(0);
            _ = source.CheckAll();
        }

        // Declares no exception as documented, which makes FuzzRunner record whatever these
        // feeders throw.
        static bool Never(Exception ex) => false;

        yield return new FuzzTarget("scene", scenes, Scene, Never);
        yield return new FuzzTarget("template", templateSeeds, Template, Never);
        yield return new FuzzTarget("build-list", [File.ReadAllBytes(Path.Combine(root, ContentSceneSource.BuildListFile))], BuildList, Never);
    }
}
