/*
 * Follows content from JSON text to live scene objects: member values, transforms, scene changes,
 * failed loads, kept and inactive objects, and a folder on disk. Enter and LoadOnTop only ask for
 * a scene, and the next World.Frame carries the load out, so a test runs a frame before it looks
 * at the result. A failed load shows in the operation's error and in World.shownError, while the
 * scenes already loaded stay. The constants below are whole scene files, and their order in the
 * array passed to Enter is the build index.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Content;

public sealed class ContentLoadingTests : ContentFixture
{
    private const string Menu = """
        {"name": "menu", "objects": [
          {"name": "Title", "tag": "title", "layer": "UI", "position": [1, 2], "rotation": 30, "scale": 2,
           "components": [{"type": "ProbeBehaviour", "label": "menu"}],
           "children": [{"name": "Shadow", "position": [0.5, -0.5, 3], "scale": [1, 3]}]}
        ]}
        """;

    private const string Play = """
        {"name": "play", "objects": [{"name": "GameManager", "components": [{"type": "ProbeTarget"}]}]}
        """;

    private const string Level = """
        {"name": "level", "objects": [{"name": "Plank", "components": [{"type": "ProbeBehaviour", "count": 3}]}]}
        """;

    /// <summary>
    /// Well-formed JSON whose only fault is 1.5 for the whole-number member count, so loading fails
    /// on the value and not on the syntax.
    /// </summary>
    private const string Broken = """
        {"name": "broken", "objects": [{"name": "Bad", "components": [{"type": "ProbeBehaviour", "count": 1.5}]}]}
        """;

    [Fact]
    public void Every_kind_of_member_value_is_set()
    {
        var sprite = new Sprite("dot", new Texture(new Image(4, 4)));
        var clip = new AudioClip("tick", new float[10], 44100);
        // The names must be registered before the scene is entered; the component then gets these
        // same instances, as the Same assertions show.
        Assets.Register("dot", sprite);
        Assets.Register("tick", clip);
        Enter(0, [Scene("""
            {"name": "Probe", "components": [{"type": "ProbeBehaviour",
              "count": -7, "big": 5000000000, "speed": 2, "ratio": 0.25, "flag": true, "label": "hi",
              "mode": "orbiting", "offset": [1, 2], "point": [3, 4], "tint": "#FF000080", "area": [1, 2, 3, 4],
              "numbers": [1, 2, 3], "words": ["a", "b"], "maybe": 1.5, "sprite": {"asset": "dot"},
              "clip": {"asset": "tick"}, "guarded": 4, "enabled": false}]}
            """)]);

        ProbeBehaviour p = Get<ProbeBehaviour>("Probe");
        Assert.Equal(-7, p.count);
        // Five billion does not fit an int, so this shows that long members keep their full range.
        Assert.Equal(5_000_000_000L, p.big);
        Assert.Equal(2f, p.speed);
        Assert.Equal(0.25, p.ratio);
        Assert.True(p.flag);
        Assert.Equal("hi", p.label);
        // Written "orbiting" in the file: enum names match without regard to case, unlike
        // component type names.
        Assert.Equal(ProbeMode.Orbiting, p.mode);
        Assert.Equal(new Vector2(1, 2), p.offset);
        // A missing third number leaves z at 0.
        Assert.Equal(new Vector3(3, 4, 0), p.point);
        // The last two digits are the alpha: hexadecimal 80 is 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), p.tint);
        Assert.Equal(new Rect(1, 2, 3, 4), p.area);
        Assert.Equal([1, 2, 3], p.numbers!);
        Assert.Equal(["a", "b"], p.words);
        Assert.Equal(1.5f, p.maybe);
        Assert.Same(sprite, p.sprite);
        Assert.Same(clip, p.clip);
        // The value given as guarded is read back through Secret, a name that content itself may
        // not set.
        Assert.Equal(4, p.Secret);
        Assert.False(p.enabled);
        // Created once although enabled is false: disabling a component does not hold back its
        // creation, while an inactive object does.
        Assert.Equal(1, p.createdCount);
    }

    [Fact]
    public void Object_flags_and_transforms_come_from_the_file()
    {
        Enter(0, [Menu]);
        SceneObject title = SceneObject.Find("Title")!;
        Assert.Equal("title", title.tag);
        Assert.Equal("UI", title.layer);
        Assert.Equal(new Vector3(1, 2, 0), title.transform.localPosition);
        Assert.Equal(30f, title.transform.localRotation, 3);
        // A single scale number applies to x and y and leaves z at 1, so 2 becomes (2, 2, 1); the
        // pair [1, 3] likewise becomes (1, 3, 1).
        Assert.Equal(new Vector3(2, 2, 1), title.transform.localScale);
        Transform shadow = title.transform.Find("Shadow")!;
        Assert.Equal(new Vector3(0.5f, -0.5f, 3), shadow.localPosition);
        Assert.Equal(new Vector3(1, 3, 1), shadow.localScale);
        Assert.Equal("menu", Scenes.activeScene!.name);
    }

    [Fact]
    public void Scenes_are_entered_and_loaded_on_top_through_the_content_source()
    {
        Enter(1, [Menu, Play, Level]);
        Assert.Equal(3, Scenes.buildCount);
        Assert.Equal(1, Scenes.activeIndex);
        Assert.NotNull(SceneObject.Find("GameManager"));

        SceneOperation op = Scenes.LoadOnTop(2);
        World.Frame(0.02f);
        Assert.True(op.isDone);
        Assert.Null(op.error);
        Assert.Equal(2, Scenes.loadedCount);
        // Loading on top adds a scene without making it the active one, so the index stays 1 while
        // two scenes are loaded.
        Assert.Equal(1, Scenes.activeIndex);
        SceneObject plank = SceneObject.Find("Plank")!;
        Assert.Equal(2, plank.scene!.buildIndex);
        Assert.Equal(3, plank.GetComponent<ProbeBehaviour>()!.count);

        // Entering replaces both loaded scenes, the active one and the one on top.
        Scenes.Enter(0);
        World.Frame(0.02f);
        Assert.Null(SceneObject.Find("Plank"));
        Assert.Null(SceneObject.Find("GameManager"));
        Assert.NotNull(SceneObject.Find("Title"));
    }

    [Fact]
    public void A_scene_with_an_error_is_not_entered_and_the_error_is_shown()
    {
        var reported = new List<string>();
        // Subscribed before the first load, so the single report also proves that entering Menu
        // raised none.
        World.ErrorReported += reported.Add;
        Enter(0, [Menu, Broken]);

        SceneOperation op = Scenes.Enter(1);
        World.Frame(0.02f);

        Assert.True(op.isDone);
        Assert.Contains("scenes/scene1.json: object 'Bad': field 'ProbeBehaviour.count'", op.error);
        Assert.Single(reported);
        Assert.Contains("expected a whole number", reported[0]);
        Assert.Equal(reported[0], World.shownError);
        // The broken scene is turned down before the current one is given up, so scene 0 stays
        // active with its objects.
        Assert.Equal(0, Scenes.activeIndex);
        Assert.NotNull(SceneObject.Find("Title"));
        Assert.Null(SceneObject.Find("Bad"));
    }

    [Fact]
    public void A_member_that_refuses_its_value_fails_the_load_without_leaving_objects_behind()
    {
        // -1 is a whole number and fits the member's type; the refusal comes from the member when
        // it is set. First stands before Guard in the file, so it shows whether earlier objects
        // are cleaned up too.
        string refusing = Scene("""{"name": "First"}""", """{"name": "Guard", "components": [{"type": "ProbeBehaviour", "guarded": -1}]}""");
        Enter(0, [Menu, refusing]);
        Scenes.LoadOnTop(1);
        World.Frame(0.02f);
        Assert.Contains("scenes/scene1.json: object 'Guard': field 'ProbeBehaviour.guarded': setting it failed: must not be negative", World.shownError);
        // Searches AllObjects because Find skips inactive objects and could miss a leftover.
        Assert.DoesNotContain(World.AllObjects(), o => o.name is "First" or "Guard");
        Assert.NotNull(SceneObject.Find("Title"));
    }

    [Fact]
    public void A_failed_load_on_top_leaves_the_loaded_scenes_alone()
    {
        Enter(0, [Menu, Broken]);
        SceneOperation op = Scenes.LoadOnTop(1);
        World.Frame(0.02f);
        Assert.NotNull(op.error);
        Assert.Equal(1, Scenes.loadedCount);
        Assert.NotNull(SceneObject.Find("Title"));
    }

    [Fact]
    public void Every_load_makes_fresh_objects_and_arrays()
    {
        string scene = Scene("""{"name": "P", "components": [{"type": "ProbeBehaviour", "numbers": [1, 2]}]}""");
        Enter(0, [scene, Menu]);
        ProbeBehaviour first = Get<ProbeBehaviour>("P");
        // Changes the loaded array; if the parsed file shared it with the component, the second
        // load would give 99 instead of 1.
        first.numbers![0] = 99;

        Scenes.Enter(1);
        World.Frame(0.02f);
        Scenes.Enter(0);
        World.Frame(0.02f);

        ProbeBehaviour second = Get<ProbeBehaviour>("P");
        Assert.NotSame(first, second);
        Assert.Equal([1, 2], second.numbers!);
    }

    [Fact]
    public void Inactive_objects_are_built_but_not_created_until_activated()
    {
        Enter(0, [Scene("""{"name": "Hidden", "active": false, "components": [{"type": "ProbeBehaviour"}]}""")]);
        Assert.Null(SceneObject.Find("Hidden"));
        // Find returned null for the inactive object, so it has to be taken from the full list.
        SceneObject hidden = World.AllObjects().Single(o => o.name == "Hidden");
        Assert.Equal(0, hidden.GetComponent<ProbeBehaviour>()!.createdCount);
        // Activation creates the component at once, with no frame in between.
        hidden.SetActive(true);
        Assert.Equal(1, hidden.GetComponent<ProbeBehaviour>()!.createdCount);
    }

    [Fact]
    public void Kept_objects_survive_entering_another_scene()
    {
        // Local lacks keep and serves as the counterpart: it must vanish in the same change that
        // Wallet survives.
        string first = Scene("""{"name": "Wallet", "keep": true, "components": [{"type": "ProbeTarget"}]}""", """{"name": "Local"}""");
        Enter(0, [first, Level]);
        Scenes.Enter(1);
        World.Frame(0.02f);
        Assert.NotNull(SceneObject.Find("Wallet"));
        Assert.Null(SceneObject.Find("Local"));
    }

    [Fact]
    public void Parsed_files_are_kept_and_a_content_folder_on_disk_works()
    {
        string root = Path.Combine(Path.GetTempPath(), "quimble-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(root, "build.json"), """{"scenes": ["scenes/play.json"]}""");
            File.WriteAllText(Path.Combine(root, "scenes", "play.json"), Play);
            var source = new ContentSceneSource(root);
            Assert.Equal("play", source.SceneName(0));
            IScenePlan plan = source.Prepare(0);

            // The file is not read again: deleting it does not matter once parsed.
            File.Delete(Path.Combine(root, "scenes", "play.json"));
            // Prepare must answer from the parsed copy now that the file is gone, and the scene
            // can still be entered from it.
            Assert.Equal("play", source.Prepare(0).name);
            World.SceneSource = source;
            Scenes.Enter(0);
            World.Frame(0.02f);
            Assert.NotNull(SceneObject.Find("GameManager"));
            Assert.Equal("play", plan.name);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
