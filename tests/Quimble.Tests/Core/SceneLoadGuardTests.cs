/*
 * Drives SceneLoadGuard through a failed level load, using scenes held in memory as strings. The
 * constructor attaches the guard to a fresh engine, the test enters the play scene and loads a
 * broken level on top of it, and Dispose undoes the attachment and the static level number.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Core;

/// <summary>A level whose scene file is missing or damaged sends the player back to the menu.</summary>
public sealed class SceneLoadGuardTests : IDisposable
{
    private readonly Quimble.Platform.Engine _engine;

    public SceneLoadGuardTests()
    {
        Log.EchoToStandardError = false;
        _engine = new Quimble.Platform.Engine();
        SceneLoadGuard.Attach(_engine);
    }

    public void Dispose()
    {
        SceneLoadGuard.Detach(_engine);
        // Nivel.level is static and would otherwise carry over into later tests.
        Nivel.level = 0;
        _engine.Dispose();
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    public void A_level_that_cannot_be_loaded_returns_to_the_menu_with_the_error_shown(string fault)
    {
        // The build list names level.json but no text is stored for it, which is the "missing"
        // case.
        var files = new Dictionary<string, string>
        {
            ["build.json"] = "{\"scenes\": [\"scenes/menu.json\", \"scenes/play.json\", \"scenes/level.json\"]}",
            ["scenes/menu.json"] = "{\"name\": \"menu\", \"objects\": [{\"name\": \"Title\"}]}",
            ["scenes/play.json"] = "{\"name\": \"play\", \"objects\": [{\"name\": \"Hud\"}]}",
        };
        if (fault == "damaged")
        {
            // The text stops before the objects array and the outer object are closed, and it also
            // names an unknown component type.
            files["scenes/level.json"] = "{\"name\": \"level\", \"objects\": [{\"name\": \"Gem\", \"components\": [{\"type\": \"NoSuchThing\"}]}";
        }

        _engine.SceneSource = ContentSceneSource.FromStrings(files);
        using LogCapture log = Log.Capture();
        Nivel.level = 2;
        Scenes.Enter(1);
        _engine.Frame(0.02f);
        Scenes.LoadOnTop(2);
        _engine.Frame(0.02f);
        _engine.Frame(0.02f);

        // Back at index 0 with the play scene's Hud gone too, so the menu replaces everything
        // loaded.
        Assert.Equal(0, Scenes.activeIndex);
        Assert.NotNull(SceneObject.Find("Title"));
        Assert.Null(SceneObject.Find("Hud"));
        Assert.Equal(0, Nivel.level);
        Assert.Contains("Scene 2 could not be loaded", _engine.shownError, StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Scene 2 could not be loaded", StringComparison.Ordinal));
    }
}
