/*
 * Plays the way from the menu into the first level against a private copy of the shipped content,
 * so that a test can damage a level file without touching the real one. The constructor copies the
 * content and registers types and assets from it; EnterLevelFromMenu then attaches the load guard
 * and steps the engine frame by frame. One test breaks the level file first and expects the menu
 * again, the other leaves it whole and expects the level to stay. xUnit creates the class anew for
 * each case, so the copy starts undamaged.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.Economy;
using Quimble.Tests.Support;

namespace Quimble.Tests.Levels;

/// <summary>
/// A shipped level whose scene file is damaged or missing, entered from the shipped menu as the player would:
/// the game shows and logs the error and goes back to the menu instead of leaving an empty play scene.
/// </summary>
public sealed class LevelLoadFailureTests : IDisposable
{
    /// <summary>
    /// A build index, whose file is level01.json.
    /// </summary>
    private const int FirstLevel = 2;

    private readonly TempFolder _content = new();
    private readonly EconomyWorld _world = new();

    /// <summary>
    /// The field initialisers have already run here, so both temporary folders exist. Settings are
    /// read from the test's own folder, and assets are registered from the copy.
    /// </summary>
    public LevelLoadFailureTests()
    {
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), _content.Path);
        string settings = Path.Combine(_world.Folder, "settings.json");
        File.WriteAllText(settings, "{ \"time.endpoint\": \"\" }");
        GameSettings.Load(settings);
        ContentTypes.Register(typeof(GameManager).Assembly);
        GameAssets.RegisterAll(_content.Path);
    }

    /// <summary>
    /// The guard is detached while its engine still exists, and the content folder goes last, after
    /// the world that reads from it.
    /// </summary>
    public void Dispose()
    {
        SceneLoadGuard.Detach(_world.Engine);
        _world.Dispose();
        _content.Dispose();
    }

    public static TheoryData<string> Breakages => new() { "damaged", "missing" };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_level_that_cannot_be_loaded_is_reported_and_the_player_is_back_in_the_menu(string breakage)
    {
        string file = LevelFile(FirstLevel);
        if (breakage == "damaged")
        {
            // The text stops inside an object, with its brackets still open, so the file exists
            // but cannot be parsed as JSON.
            File.WriteAllText(file, "{\"name\": \"level01\", \"objects\": [ {\"template\": \"LevelCamera\"");
        }
        else
        {
            File.Delete(file);
        }

        EnterLevelFromMenu(FirstLevel);

        Assert.Equal(SceneLoadGuard.MenuScene, Scenes.activeIndex);
        Assert.False(Scenes.IsLoaded(GameOptions.PlayScene));
        // Only the menu may remain; a play scene left loaded beside it would make this 2.
        Assert.Equal(1, Scenes.loadedCount);
        // Entering had set the level to 2, so zero shows that it was reset on the way back.
        Assert.Equal(0, Nivel.level);
        Assert.Contains("could not be loaded", _world.Engine.shownError, StringComparison.Ordinal);
        Assert.True(_world.Log.Contains("back to the menu"));
    }

    [Fact]
    public void A_level_that_loads_keeps_the_player_in_it_even_when_something_else_reports_an_error_meanwhile()
    {
        // The guard must tell a failed level load from any other error reported in the same
        // frames, or a harmless message would throw the player out.
        EnterLevelFromMenu(FirstLevel, unrelatedErrorWhileLoading: true);

        Assert.True(Scenes.IsLoaded(GameOptions.PlayScene));
        Assert.True(Scenes.IsLoaded(FirstLevel));
        Assert.Equal(FirstLevel, Nivel.level);
        Assert.False(_world.Log.Contains("back to the menu"));
    }

    private void EnterLevelFromMenu(int level, bool unrelatedErrorWhileLoading = false)
    {
        // The source and the guard must be in place before the first scene is entered, so that
        // loads read the copied files and failures are noticed.
        _world.Engine.SceneSource = new ContentSceneSource(_content.Path);
        SceneLoadGuard.Attach(_world.Engine);
        Scenes.Enter(SceneLoadGuard.MenuScene);
        _world.Frames(3);
        Assert.Equal(SceneLoadGuard.MenuScene, Scenes.activeIndex);

        Nivel.level = level;
        Scenes.Enter(GameOptions.PlayScene);
        // Exactly one frame, which leaves the play scene loaded and its level still pending; a
        // further frame would carry out the load before the unrelated error is reported.
        _world.Frames(1);
        Assert.True(Scenes.IsLoaded(GameOptions.PlayScene));
        if (unrelatedErrorWhileLoading)
        {
            // The play scene has asked for its level; the load is carried out at the start of the next frame.
            _world.Engine.ReportError("a toast could not find its text");
        }

        // Leaves time for the level to load or, if it fails, for the return to the menu.
        _world.Frames(5);
    }

    /// <summary>
    /// File numbers are one below the build index and have two digits: 2 gives level01.json, 11
    /// gives level10.json.
    /// </summary>
    private string LevelFile(int buildIndex)
        => Path.Combine(_content.Path, "scenes", "levels", "level" + (buildIndex - 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".json");

    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create the folder it copies into.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
        }
    }
}
