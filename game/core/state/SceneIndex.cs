using Quimble.Platform;

namespace Quimble.Game.Core.State;

/// <summary>
/// Build indices of the scenes the code names, looked up by scene file name in the build list
/// ("build.json") of the shipped content, the one place that orders the scenes. Read when first used;
/// when the build list cannot be read or lacks one of the scenes below, that is logged and the shipped
/// order stands in, so the game starts and the engine reports the list itself.
/// </summary>
public static class SceneIndex
{
    public const string MenuFile = "menu.json";
    public const string PlayFile = "play.json";
    public const string LevelMenuFile = "level_menu.json";
    public const string FirstPageFile = "level_select_1.json";

    /// <summary>The developer's mail check, after the pages; no menu leads to it.</summary>
    public const string DeveloperOutreachFile = "developer_outreach.json";

    /// <summary>The folder of the level scenes, under "scenes/".</summary>
    public const string LevelFolder = "levels";

    private static readonly (Dictionary<string, int> ByFile, int FirstLevel, int LastLevel) List = Read();

    /// <summary>The shipped content: the folder beside the executable.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The menu scene.</summary>
    public static int menu => Of(MenuFile);

    /// <summary>The play scene: the level scenes load on top of it.</summary>
    public static int play => Of(PlayFile);

    /// <summary>The first level scene.</summary>
    public static int firstLevel => List.FirstLevel;

    /// <summary>The last level scene.</summary>
    public static int lastLevel => List.LastLevel;

    /// <summary>The build index of the scene file named <paramref name="fileName"/> ("menu.json"), or -1.</summary>
    public static int Of(string fileName) => List.ByFile.TryGetValue(fileName, out int index) ? index : -1;

    /// <summary>
    /// The scene paths of the shipped order (relative to the content root): the menu, the play scene,
    /// forty levels, the level menu, the level-select pages and the developer scenes (the mail check, the game services, the ads). Stands in for a build list that cannot be read.
    /// </summary>
    internal static List<string> ShippedOrder()
    {
        var scenes = new List<string> { "scenes/" + MenuFile, "scenes/" + PlayFile };
        for (int level = 1; level <= 40; level++)
        {
            scenes.Add("scenes/" + LevelFolder + "/level" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".json");
        }

        scenes.Add("scenes/" + LevelMenuFile);
        scenes.Add("scenes/" + FirstPageFile);
        scenes.Add("scenes/level_select_2.json");
        scenes.Add("scenes/" + DeveloperOutreachFile);
        scenes.Add("scenes/dev_services.json");
        scenes.Add("scenes/developer_money.json");
        return scenes;
    }

    /// <summary>Indices by file name and the first and last level of <paramref name="scenes"/>; null when a named scene is missing.</summary>
    internal static (Dictionary<string, int> ByFile, int FirstLevel, int LastLevel)? Index(IReadOnlyList<string> scenes, out string? problem)
    {
        var byFile = new Dictionary<string, int>(StringComparer.Ordinal);
        int first = -1;
        int last = -1;
        for (int i = 0; i < scenes.Count; i++)
        {
            byFile.TryAdd(Path.GetFileName(scenes[i]), i);
            if (Path.GetFileName(Path.GetDirectoryName(scenes[i])) == LevelFolder)
            {
                first = first < 0 ? i : first;
                last = i;
            }
        }

        problem = Array.Find([MenuFile, PlayFile, LevelMenuFile, FirstPageFile], f => !byFile.ContainsKey(f)) is { } missing
            ? "it lists no scene file \"" + missing + "\""
            : first < 0 ? "it lists no scene under \"" + LevelFolder + "\"" : null;
        if (problem is null && (byFile[LevelMenuFile] != last + 1 || byFile[FirstPageFile] != last + 2))
        {
            problem = "\"" + LevelMenuFile + "\" and \"" + FirstPageFile + "\" must follow the last level";
        }

        return problem is null ? (byFile, first, last) : null;
    }

    private static (Dictionary<string, int> ByFile, int FirstLevel, int LastLevel) Read()
    {
        string file = Path.Combine(ContentRoot, ContentSceneSource.BuildListFile);
        var source = new ContentSceneSource(ContentRoot);
        var scenes = new List<string>();
        for (int i = 0; i < source.sceneCount; i++)
        {
            scenes.Add(source.SceneFile(i) ?? "");
        }

        string? problem = source.buildListErrors.Count > 0 ? source.buildListErrors[0].Message : null;
        if (problem is null && Index(scenes, out problem) is { } found)
        {
            return found;
        }

        Log.Error("The scene indices follow the shipped order: the build list " + file + " cannot be used: " + problem);
        return Index(ShippedOrder(), out _)!.Value;
    }
}
