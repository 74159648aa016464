using System.Text.Json;

namespace Quimble.Platform;

/// <summary>
/// Scenes described by JSON content files under a root folder: the build list "build.json" names the
/// scene files in build order, templates live in "templates/*.json". Files are parsed and validated once
/// and kept; nothing is created in the engine until a prepared scene is built.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    public const string BuildListFile = "build.json";

    private static readonly string[] BuildListKeys = ["scenes"];

    private readonly IContentFiles _files;
    private readonly TemplateLibrary _templates;
    private readonly List<string> _scenes = new();
    private readonly List<ContentException> _buildListErrors = new();
    private readonly Dictionary<string, ParsedScene> _parsed = new(StringComparer.Ordinal);
    private readonly Dictionary<int, ContentException> _unusable = new();
    private bool _buildListErrorsLogged;

    /// <summary>Content read from a folder (the game's "content" folder beside the executable).</summary>
    public ContentSceneSource(string rootFolder)
        : this(new FolderContentFiles(rootFolder))
    {
    }

    internal ContentSceneSource(IContentFiles files)
    {
        _files = files;
        _templates = new TemplateLibrary(files);
        ReadBuildList();
    }

    /// <summary>
    /// Content held as text, keyed by path relative to the content root ("build.json", "scenes/a.json",
    /// "templates/box.json"): for tests and tools.
    /// </summary>
    public static ContentSceneSource FromStrings(IReadOnlyDictionary<string, string> files) => new(new MemoryContentFiles(files));

    /// <summary>
    /// Content made of the given scene texts in build order (scene i is "scenes/scene{i}.json") and template
    /// texts ("templates/template{i}.json"); the build list is made for them.
    /// </summary>
    public static ContentSceneSource FromScenes(IReadOnlyList<string> scenes, IReadOnlyList<string>? templates = null)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var paths = new List<string>();
        for (int i = 0; i < scenes.Count; i++)
        {
            string path = "scenes/scene" + i + ".json";
            paths.Add(path);
            files[path] = scenes[i];
        }

        for (int i = 0; templates is not null && i < templates.Count; i++)
        {
            files["templates/template" + i + ".json"] = templates[i];
        }

        files[BuildListFile] = JsonSerializer.Serialize(new Dictionary<string, List<string>> { ["scenes"] = paths });
        return FromStrings(files);
    }

    public int sceneCount => _scenes.Count;

    /// <summary>Problems of the build list itself.</summary>
    public IReadOnlyList<ContentException> buildListErrors => _buildListErrors;

    /// <summary>The scene's file name without folder and extension; null when the index is outside the build list.</summary>
    public string? SceneName(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < _scenes.Count)
        {
            return Path.GetFileNameWithoutExtension(_scenes[buildIndex]);
        }

        LogBuildListErrors();
        return null;
    }

    /// <summary>The scene file at a build index, relative to the content root.</summary>
    /// <summary>Build index of a scene file of the build list, or −1.</summary>
    public int IndexOf(string file) => _scenes.IndexOf(file);

    public string? SceneFile(int buildIndex) => buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex] : null;

    /// <summary>
    /// Parses and validates the scene. When anything is wrong, throws a <see cref="ContentException"/> with
    /// the first problem (and how many more there are; the others are logged).
    /// </summary>
    public IScenePlan Prepare(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            LogBuildListErrors();
            throw _buildListErrors.Count > 0 ? _buildListErrors[0]
                : new ContentException(BuildListFile, null, "scenes", "there is no scene with build index " + buildIndex);
        }

        if (_unusable.TryGetValue(buildIndex, out ContentException? entryError))
        {
            throw entryError;
        }

        ParsedScene scene = Parse(_scenes[buildIndex]);
        if (scene.errors.Count == 0)
        {
            return new ContentScenePlan(scene);
        }

        for (int i = 1; i < scene.errors.Count; i++)
        {
            Log.Error(scene.errors[i].Message);
        }

        ContentException first = scene.errors[0];
        if (scene.errors.Count == 1)
        {
            throw first;
        }

        throw new ContentException(first.File, first.ObjectPath, first.Field, first.Problem + " (and " + (scene.errors.Count - 1) + " more problems in this scene)");
    }

    /// <summary>Every problem of the scene at a build index (empty when it can be loaded).</summary>
    public IReadOnlyList<ContentException> Check(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            return [new ContentException(BuildListFile, null, "scenes", "there is no scene with build index " + buildIndex)];
        }

        return _unusable.TryGetValue(buildIndex, out ContentException? entryError) ? [entryError] : Parse(_scenes[buildIndex]).errors;
    }

    /// <summary>Every problem of the build list, every scene it names and every template file.</summary>
    public IReadOnlyList<ContentException> CheckAll()
    {
        var errors = new List<ContentException>(_buildListErrors);
        var usable = _scenes.Where((_, i) => !_unusable.ContainsKey(i));
        foreach (string file in usable.Distinct(StringComparer.Ordinal))
        {
            errors.AddRange(Parse(file).errors);
        }

        errors.AddRange(_templates.CheckAll());
        return errors;
    }

    /// <summary>The template object with this name (outside every scene, made once per engine), to copy with Instantiate.</summary>
    public SceneObject Template(string name) => _templates.TemplateObject(name);

    private ParsedScene Parse(string file)
    {
        if (!_parsed.TryGetValue(file, out ParsedScene? scene))
        {
            try
            {
                scene = ContentFileParser.ParseScene(file, ContentReader.Read(_files, file), _templates);
            }
            catch (ContentException ex)
            {
                scene = new ParsedScene(file, Path.GetFileNameWithoutExtension(file), [], [ex]);
            }

            _parsed[file] = scene;
        }

        return scene;
    }

    private void ReadBuildList()
    {
        string? text;
        try
        {
            text = ContentReader.Read(_files, BuildListFile);
        }
        catch (ContentException ex)
        {
            _buildListErrors.Add(ex);
            return;
        }

        if (text is null)
        {
            _buildListErrors.Add(new ContentException(BuildListFile, null, null, "the build list does not exist"));
            return;
        }

        using JsonDocument? doc = JsonRead.Parse(BuildListFile, text, _buildListErrors);
        var site = new ContentSite(BuildListFile, null, "scenes");
        Dictionary<string, JsonElement>? props = doc is null ? null
            : JsonRead.Properties(doc.RootElement, site.WithField(null), _buildListErrors, "the build list", BuildListKeys);
        if (props is null)
        {
            return;
        }

        if (!props.TryGetValue("scenes", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            _buildListErrors.Add(site.Error("expected an array of scene files under \"scenes\""));
            return;
        }

        int i = 0;
        foreach (JsonElement e in list.EnumerateArray())
        {
            ContentSite at = site.WithField("scenes[" + i + "]");
            string? problem = null;
            string? path = e.ValueKind == JsonValueKind.String ? ContentPath.Normalise(e.GetString()!, out problem) : null;
            ContentException? entryError = null;
            if (e.ValueKind != JsonValueKind.String)
            {
                entryError = at.Error("expected a scene file path, not " + JsonRead.Describe(e));
            }
            else if (path is null)
            {
                entryError = at.Error(problem!);
            }
            else if (!_files.Exists(path))
            {
                entryError = at.Error("scene file '" + path + "' does not exist");
            }

            if (entryError is not null)
            {
                _buildListErrors.Add(entryError);
                _unusable[i] = entryError;
            }

            // Keep the position even for a bad entry, so later scenes keep their build index.
            _scenes.Add(path ?? "");
            i++;
        }
    }

    private void LogBuildListErrors()
    {
        if (_buildListErrorsLogged)
        {
            return;
        }

        _buildListErrorsLogged = true;
        foreach (ContentException e in _buildListErrors)
        {
            Log.Error(e.Message);
        }
    }
}
