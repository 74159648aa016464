/*
 * Checks how scenes are entered, stacked, unloaded and refused. The constructor registers four
 * scenes by build index, each building one object with a labelled Recorder. A request returns a
 * SceneOperation at once, and the work is done in the next frame, so tests look at the state both
 * before and after World.Frame.
 */
using Quimble.Platform;

namespace Quimble.Tests.EngineCore;

public sealed class SceneTests : EngineFixture
{
    public SceneTests()
    {
        World.SceneSource = new CodeSceneSource()
            .Add(0, "menu", () => Object("MenuThing"))
            .Add(1, "play", () => Object("PlayThing"))
            .Add(2, "level", () => Object("LevelThing"))
            .Add(3, "broken", () => Object("Never"));
    }

    private static void Object(string name)
    {
        var o = new SceneObject(name);
        // The label is set after AddComponent, yet the journal expects "PlayThing.created", so the
        // created call has to wait until the scene is built.
        o.AddComponent<Recorder>().label = name;
    }

    [Fact]
    public void EnterReplacesEverySceneAtTheStartOfTheNextFrame()
    {
        Scenes.Enter(1);
        Assert.Null(SceneObject.Find("PlayThing"));
        World.Frame(0.02f);
        Assert.NotNull(SceneObject.Find("PlayThing"));
        Assert.Equal(1, Scenes.activeIndex);
        Assert.Equal(1, Scenes.loadedCount);
        // The scene is loaded early enough in the frame for its behaviours to start in that same
        // frame.
        Assert.Equal(["PlayThing.created", "PlayThing.enabled", "PlayThing.start"], Recorder.Journal.Take(3));

        Scenes.Enter(0);
        World.Frame(0.02f);
        Assert.Null(SceneObject.Find("PlayThing"));
        Assert.Contains("PlayThing.destroyed", Recorder.Journal);
        Assert.Equal(0, Scenes.activeIndex);
    }

    [Fact]
    public void AdditiveLoadAndUnloadReportDoneOneFrameLater()
    {
        Scenes.Enter(1);
        World.Frame(0.02f);

        SceneOperation load = Scenes.LoadOnTop(2);
        Assert.False(load.isDone);
        // The count includes the requested scene right away, though its objects appear with the
        // next frame. Unloading is the other way round: the scene is counted until the frame has
        // run.
        Assert.Equal(2, Scenes.loadedCount);
        World.Frame(0.02f);
        Assert.True(load.isDone);
        Assert.NotNull(SceneObject.Find("LevelThing"));
        // Loading on top does not change which scene is active.
        Assert.Equal(1, Scenes.activeIndex);

        SceneOperation unload = Scenes.Unload(2);
        Assert.False(unload.isDone);
        Assert.Equal(2, Scenes.loadedCount);
        World.Frame(0.02f);
        Assert.True(unload.isDone);
        Assert.Null(SceneObject.Find("LevelThing"));
        Assert.Equal(1, Scenes.loadedCount);
    }

    [Fact]
    public void TheLastSceneCannotBeUnloaded()
    {
        Scenes.Enter(1);
        World.Frame(0.02f);
        SceneOperation unload = Scenes.Unload(1);
        World.Frame(0.02f);
        // A refused operation also ends as done, so callers have to look at error to tell it from
        // success.
        Assert.True(unload.isDone);
        Assert.NotNull(unload.error);
        Assert.NotNull(SceneObject.Find("PlayThing"));
    }

    [Fact]
    public void KeptObjectsSurviveSceneChanges()
    {
        Scenes.Enter(1);
        World.Frame(0.02f);
        var keeper = new SceneObject("Keeper");
        // Without this the keeper would go with scene 1, which was active when it was made.
        SceneObject.KeepAcrossScenes(keeper);
        Scenes.Enter(0);
        Frames(2);
        Assert.Same(keeper, SceneObject.Find("Keeper"));
        Assert.False(keeper.destroyed);
        // Whatever holds the keeper is not counted as a loaded scene.
        Assert.Equal(1, Scenes.loadedCount);
    }

    [Fact]
    public void ASceneThatCannotBeLoadedIsNotEnteredAndTheErrorIsShown()
    {
        Scenes.Enter(1);
        World.Frame(0.02f);
        var reported = new List<string>();
        World.ErrorReported += reported.Add;
        SceneOperation bad = Scenes.Enter(3);
        // No scene is registered at 17. Both requests fail in the same frame, each with its own
        // error and report, and the scene already in place stays.
        SceneOperation missing = Scenes.LoadOnTop(17);
        World.Frame(0.02f);
        Assert.NotNull(SceneObject.Find("PlayThing"));
        Assert.NotNull(bad.error);
        Assert.NotNull(missing.error);
        Assert.Contains(reported, m => m.Contains("broken.json: object 'Root': field 'speed': expected a number", StringComparison.Ordinal));
        Assert.Contains(reported, m => m.Contains("no scene with build index 17", StringComparison.Ordinal));
        Assert.NotNull(World.shownError);
        Assert.Equal(1, Scenes.loadedCount);
    }
}
