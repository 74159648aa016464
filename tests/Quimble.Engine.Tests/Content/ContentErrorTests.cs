/*
 * Feeds faulty scenes, templates and build lists to the content loader and pins down where a fault
 * is reported and in which words. Check returns the list of errors for one scene without throwing,
 * Prepare throws the first of them, and ContentChecker goes over the content as a whole, including
 * templates that no scene uses. An error carries File, ObjectPath, Field and Problem, which the
 * tests compare separately. No engine frame is run here; component and asset names resolve against
 * what the fixture constructor and the test itself have registered.
 */
using Quimble.Platform;

namespace Quimble.Tests.Content;

public sealed class ContentErrorTests : ContentFixture
{
    /// <summary>
    /// Scenes given as strings are named by their position, so the first is scene0 and an error in
    /// it must carry this path; templates follow the same pattern with templates/template0.json.
    /// </summary>
    private const string File0 = "scenes/scene0.json";

    /// <summary>
    /// Handed to each case of the first theory, so that {"template": "Ball"} resolves. It has a
    /// ProbeBehaviour for the override cases to match, but no ProbeTarget and no child Rope, which
    /// other cases rely on being absent.
    /// </summary>
    private const string BallTemplate = """
        {"name": "Ball", "object": {"components": [{"type": "ProbeBehaviour"}], "children": [{"name": "Spring"}]}}
        """;

    /// <summary>One object per case; the error must name the file, the object and the field.</summary>
    [Theory]
    [InlineData("""{"name": "A", "components": [{"type": "NoSuchThing"}]}""", "A", "components[0].type", "unknown component type 'NoSuchThing'")]
    [InlineData("""{"name": "A", "components": [{"type": "probeBehaviour"}]}""", "A", "components[0].type", "did you mean 'ProbeBehaviour'")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeTwin"}]}""", "A", "components[0].type", "Quimble.Tests.Content.Twins.ProbeTwin and Quimble.Tests.Content.Twins.Other.ProbeTwin")]
    [InlineData("""{"name": "A", "components": [{"type": "Behaviour"}]}""", "A", "components[0].type", "cannot be created")]
    [InlineData("""{"name": "A", "components": [{"type": "Transform"}]}""", "A", "components[0].type", "every object has a Transform")]
    [InlineData("""{"name": "A", "components": [{}]}""", "A", "type", "missing required \"type\"")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "Count": 1}]}""", "A", "ProbeBehaviour.Count", "unknown member 'Count' of ProbeBehaviour (did you mean 'count'?)")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "Secret": 1}]}""", "A", "ProbeBehaviour.Secret", "unknown member")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "count": 1.5}]}""", "A", "ProbeBehaviour.count", "expected a whole number (Int32), not the number 1.5")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "count": 3000000000}]}""", "A", "ProbeBehaviour.count", "out of range")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "speed": "fast"}]}""", "A", "ProbeBehaviour.speed", "expected a number")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "flag": 1}]}""", "A", "ProbeBehaviour.flag", "expected true or false")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "label": 5}]}""", "A", "ProbeBehaviour.label", "expected a string")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "mode": "Flying"}]}""", "A", "ProbeBehaviour.mode", "one of Idle, Spinning, Orbiting")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "mode": "1"}]}""", "A", "ProbeBehaviour.mode", "one of Idle")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "tint": "red"}]}""", "A", "ProbeBehaviour.tint", "#RRGGBB")]
    [InlineData("""{"name": "A", "components": [{"type": "SpriteRenderer", "shape": "Blob"}]}""", "A", "SpriteRenderer.shape", "expected a shape, one of None, Rectangle, RoundedRectangle")]
    [InlineData("""{"name": "A", "components": [{"type": "UiImage", "shape": 3}]}""", "A", "UiImage.shape", "expected a shape, one of")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "offset": [1, 2, 3]}]}""", "A", "ProbeBehaviour.offset", "expected [x, y]")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "area": [1, 2]}]}""", "A", "ProbeBehaviour.area", "[x, y, width, height]")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "numbers": [1, "two"]}]}""", "A", "ProbeBehaviour.numbers[1]", "expected a whole number")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "count": null}]}""", "A", "ProbeBehaviour.count", "null is not a Int32")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "other": "B"}]}""", "A", "ProbeBehaviour.other", "expected {\"ref\": ...}")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "other": {"ref": "Nobody"}}]}""", "A", "ProbeBehaviour.other", "no object named 'Nobody' in this file")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "other": {"ref": "A/Nobody"}}]}""", "A", "ProbeBehaviour.other", "object 'A' has no child 'Nobody'")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "target": {"ref": "A"}}]}""", "A", "ProbeBehaviour.target", "object 'A' has no ProbeTarget component")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "other": {"ref": "A", "find": "A"}}]}""", "A", "ProbeBehaviour.other", "exactly one of")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "prefab": {"template": "Nope"}}]}""", "A", "ProbeBehaviour.prefab", "unknown template 'Nope'")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "target": {"template": "Ball"}}]}""", "A", "ProbeBehaviour.target", "template 'Ball' has no ProbeTarget component")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "sprite": {"asset": "missing"}}]}""", "A", "ProbeBehaviour.sprite", "unknown asset 'missing'")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "sprite": {"asset": "tick"}}]}""", "A", "ProbeBehaviour.sprite", "asset 'tick' is a AudioClip, not a Sprite")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "sprite": "tick"}]}""", "A", "ProbeBehaviour.sprite", "{\"asset\": \"name\"}")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "onClick": [{"target": "A", "call": "Ping"}]}]}""", "A", "ProbeBehaviour.onClick[0].call", "no component of 'A' has a public operation 'Ping'")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeTarget"}, {"type": "ProbeBehaviour", "onClick": [{"target": "A", "call": "SetCount", "arg": "x"}]}]}""", "A", "ProbeBehaviour.onClick[0].call", "'SetCount' does not take a string arg (found ProbeTarget.SetCount(Int32))")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeTarget"}, {"type": "ProbeBehaviour", "onClick": [{"target": "A", "call": "SetCount", "arg": 1.5}]}]}""", "A", "ProbeBehaviour.onClick[0].call", "does not take a number arg")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeTarget"}, {"type": "ProbeBehaviour", "onClick": [{"target": "A", "call": "SetCount"}]}]}""", "A", "ProbeBehaviour.onClick[0].call", "does not take no arg")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeTarget"}, {"type": "ProbeBehaviour", "onClick": [{"target": "A", "call": "Ping", "arg": 1}]}]}""", "A", "ProbeBehaviour.onClick[0].call", "does not take a whole-number arg")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "onClick": [{"target": "A", "call": "SetActive", "arg": 1}]}]}""", "A", "ProbeBehaviour.onClick[0].call", "SetActive needs a bool arg")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "onClick": [{"target": "Nobody", "call": "Ping"}]}]}""", "A", "ProbeBehaviour.onClick[0].target", "no object named 'Nobody'")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "onClick": [{"target": "A"}]}]}""", "A", "call", "missing required \"call\"")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeBehaviour", "onClick": [{"target": "A", "call": "Ping", "arg": [1]}]}]}""", "A", "ProbeBehaviour.onClick[0].arg", "an arg is a bool, a number or a string")]
    [InlineData("""{"name": "A", "components": [{"type": "ProbeTarget"}, {"type": "ProbeBehaviour", "onClick": [{"target": "A", "call": "Ping", "when": 1}]}]}""", "A", "when", "unknown key 'when'")]
    [InlineData("""{"components": []}""", "objects[0]", "name", "missing required \"name\"")]
    [InlineData("""{"name": "A", "colour": "red"}""", "A", "colour", "unknown key 'colour'")]
    [InlineData("""{"name": "A", "position": [1]}""", "A", "position", "expected [x, y] or [x, y, z]")]
    [InlineData("""{"name": "A", "active": "yes"}""", "A", "active", "expected true or false")]
    [InlineData("""{"name": "A", "children": [{"name": "B", "keep": true}]}""", "A/B", "keep", "only a root object can be kept")]
    [InlineData("""{"name": "A", "children": [5]}""", "A/children[0]", null, "an object must be a JSON object, not the number 5")]
    [InlineData("""{"template": "Nope", "name": "A"}""", "A", "template", "unknown template 'Nope'")]
    [InlineData("""{"template": "Nope"}""", "objects[0]", "template", "unknown template 'Nope'")]
    [InlineData("""{"template": "Ball", "overrides": {"ProbeTarget": {"hits": 1}}}""", "Ball", "overrides.ProbeTarget", "object 'Ball' has no ProbeTarget component to override")]
    [InlineData("""{"template": "Ball", "overrides": {"Rope:ProbeBehaviour": {"count": 1}}}""", "Ball", "overrides.Rope:ProbeBehaviour", "object 'Ball' has no child 'Rope'")]
    [InlineData("""{"template": "Ball", "overrides": {"ProbeBehaviour": {"count": "x"}}}""", "Ball", "overrides.ProbeBehaviour.count", "expected a whole number")]
    public void Each_problem_names_file_object_and_field(string obj, string objectPath, string? field, string problem)
    {
        // Registered as an AudioClip so that {"asset": "tick"} on a sprite member fails because of
        // the asset's type, while "missing" fails because the name is unknown.
        Assets.Register("tick", new AudioClip("tick", new float[1], 8000));
        IReadOnlyList<ContentException> errors = Source([Scene(obj)], BallTemplate).Check(0);
        // One mistake must give exactly one error: an unknown component type, for example, must
        // not bring further complaints about the same object.
        ContentException error = Assert.Single(errors);
        Assert.Equal(File0, error.File);
        // The path is built from names, as in 'A/B' for a child. Where no name can be had, the
        // position stands in: 'objects[0]' for an unnamed root and 'A/children[0]' for a child
        // that is the number 5. An object made from a known template without a name of its own
        // goes by the template's name, here 'Ball'.
        Assert.Equal(objectPath, error.ObjectPath);
        // Null when the object as a whole is wrong and no key can be blamed, as with the child
        // that is a number. Otherwise it is a key, a member such as 'ProbeBehaviour.count', or a
        // deeper place such as 'ProbeBehaviour.numbers[1]'.
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem);
        // Problem holds only the description; Message puts the place in front of it, so that the
        // text can be read alone in a log.
        Assert.StartsWith(File0 + ": object '" + objectPath + "'", error.Message);
    }

    [Theory]
    [InlineData("{\"name\": \"s\",\n \"objects\": [\n  {\"name\": \"A\",}\n  {\"name\": \"B\"}]}", "malformed JSON at line 4")]
    [InlineData("[1, 2]", "a scene file must be a JSON object")]
    [InlineData("""{"name": "s"}""", "expected an array of objects under \"objects\"")]
    [InlineData("""{"objects": []}""", "missing required \"name\"")]
    [InlineData("""{"name": "s", "objects": [], "objects": []}""", "appears more than once")]
    [InlineData("""{"name": "s", "objects": [{"name": "A\ud800"}]}""", "half of a surrogate pair")]
    [InlineData("""{"name": "s", "objects": [{"\udfff": "A"}]}""", "half of a surrogate pair")]
    public void Problems_of_the_file_itself_are_reported(string text, string problem)
    {
        ContentException error = Assert.Single(Source([text]).Check(0));
        // Even when the text cannot be parsed, the error still knows which file it came from.
        Assert.Equal(File0, error.File);
        Assert.Contains(problem, error.Problem);
    }

    /// <summary>
    /// A bare name is looked up among all objects of the file and must match just one, whereas a
    /// path with slashes starts from a parent and can tell equal names apart.
    /// </summary>
    [Fact]
    public void A_reference_to_a_name_used_twice_is_ambiguous_but_a_path_resolves_it()
    {
        string scene = Scene(
            """{"name": "Left", "children": [{"name": "Dot"}]}""",
            """{"name": "Right", "children": [{"name": "Dot"}]}""",
            """{"name": "A", "components": [{"type": "ProbeBehaviour", "other": {"ref": "Dot"}, "otherTransform": {"ref": "Right/Dot"}}]}""");
        // Only one error, although two members refer to a Dot: otherTransform uses Right/Dot and
        // resolves.
        ContentException error = Assert.Single(Source([scene]).Check(0));
        Assert.Equal("ProbeBehaviour.other", error.Field);
        // The message lists the full path of both candidates, which are the very paths that could
        // be written instead.
        Assert.Contains("ambiguous: 2 objects are named 'Dot' (Left/Dot, Right/Dot)", error.Problem);
    }

    [Fact]
    public void Every_problem_of_a_file_is_collected_and_loading_reports_the_first_with_the_count()
    {
        // Holds four problems: the unknown type Nothing, true for count, "x" for speed, and the
        // unknown key wobble on B. The bad first component must not keep the second one, or the
        // next object, from being checked.
        string scene = Scene(
            """{"name": "A", "components": [{"type": "Nothing"}, {"type": "ProbeBehaviour", "count": true, "speed": "x"}]}""",
            """{"name": "B", "wobble": 1}""");
        ContentSceneSource source = Source([scene]);
        Assert.Equal(4, source.Check(0).Count);
        // Prepare can throw only one exception, so it takes the first in file order and mentions
        // the rest as a number: 4 found, 1 shown, 3 more.
        var ex = Assert.Throws<ContentException>(() => source.Prepare(0));
        Assert.Equal("A", ex.ObjectPath);
        Assert.Equal("components[0].type", ex.Field);
        Assert.EndsWith("(and 3 more problems in this scene)", ex.Message);
    }

    /// <summary>
    /// A template fault has two places worth naming, the template's own file and the object that
    /// uses it, and which of them is reported depends on whether one scene or the whole content is
    /// checked.
    /// </summary>
    [Fact]
    public void A_broken_template_is_reported_in_its_file_and_where_it_is_used()
    {
        const string broken = """{"name": "Bad", "object": {"components": [{"type": "ProbeBehaviour", "count": "many"}]}}""";
        ContentSceneSource source = Source([Scene("""{"template": "Bad"}""")], broken);

        // Checking the scene gives a single error at the "template" key, with the template's own
        // error, file and field included, quoted inside Problem.
        ContentException atUse = Assert.Single(source.Check(0));
        Assert.Equal("template", atUse.Field);
        Assert.Contains("template 'Bad' is invalid: templates/template0.json: object 'Bad': field 'ProbeBehaviour.count'", atUse.Problem);

        // The checker also visits the template files, so here the fault appears under the
        // template's path with the exact member as its field.
        IReadOnlyList<ContentException> all = ContentChecker.Check(source);
        Assert.Contains(all, e => e.File == "templates/template0.json" && e.Field == "ProbeBehaviour.count");
    }

    /// <summary>
    /// The scene uses A, so the fault must be in A or be reached through it: A contains B and B
    /// contains A, two files share the name A, or A itself has a wrong, extra or missing key. B is
    /// only there to complete the pair in the last three cases.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "A", "object": {"template": "B"}}""", """{"name": "B", "object": {"template": "A"}}""", "would contain a copy of itself")]
    [InlineData("""{"name": "A", "object": {}}""", """{"name": "A", "object": {}}""", "is used by more than one file")]
    [InlineData("""{"name": "A", "object": {"keep": true}}""", """{"name": "B", "object": {}}""", "a template cannot be kept")]
    [InlineData("""{"name": "A", "object": {}, "prefab": 1}""", """{"name": "B", "object": {}}""", "unknown key 'prefab'")]
    [InlineData("""{"name": "A"}""", """{"name": "B", "object": {}}""", "missing required \"object\"")]
    public void Template_problems_are_found(string first, string second, string problem)
    {
        ContentSceneSource source = Source([Scene("""{"template": "A"}""")], first, second);
        Assert.Contains(problem, Assert.Single(source.Check(0)).Problem);
        // The file prefix picks out an error placed in a template file, as distinct from the one
        // the scene reports at its place of use.
        Assert.Contains(ContentChecker.Check(source), e => e.File.StartsWith("templates/", StringComparison.Ordinal) && e.Problem.Contains(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// Scene paths must be relative and stay below the content folder. For
    /// "scenes/../../secret.json" the first ".." only leaves scenes, but the second climbs above
    /// the root, so starting with a valid folder is not enough. The malformed list has a null field
    /// because no key can be named.
    /// </summary>
    [Theory]
    [InlineData("""{"scenes": ["scenes/a.json", "scenes/missing.json"]}""", "scenes[1]", "scene file 'scenes/missing.json' does not exist")]
    [InlineData("""{"scenes": ["/etc/passwd"]}""", "scenes[0]", "must be a path relative to the content folder")]
    [InlineData("""{"scenes": ["scenes/../../secret.json"]}""", "scenes[0]", "must stay inside the content folder")]
    [InlineData("""{"scenes": [3]}""", "scenes[0]", "expected a scene file path")]
    [InlineData("""{"scenes": [], "levels": []}""", "levels", "unknown key 'levels'")]
    [InlineData("""{"scenes": """, null, "malformed JSON at line 1")]
    public void Build_list_problems_are_found(string buildList, string? field, string problem)
    {
        // Keys are paths relative to the content folder. Since scenes/a.json exists and is valid,
        // the first case fails for its second entry alone.
        ContentSceneSource source = ContentSceneSource.FromStrings(new Dictionary<string, string>
        {
            ["build.json"] = buildList,
            ["scenes/a.json"] = """{"name": "a", "objects": []}""",
        });
        // Build list errors can be read from the source directly, without preparing a scene.
        ContentException error = Assert.Single(source.buildListErrors);
        Assert.Equal("build.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem);
        // The checker must pass the build list error on exactly once and add nothing for the valid
        // scene.
        Assert.Equal([error], ContentChecker.Check(source));
        // Only errors about a single entry belong to a scene index; the unknown key and the
        // malformed text have none to prepare.
        if (field is not null && field.StartsWith("scenes[", StringComparison.Ordinal))
        {
            // "scenes[" is seven characters long, so field[7] is the digit: for "scenes[1]" that
            // is '1' - '0' = 1. This reads one digit, so cases must stay within indexes 0 to 9.
            int index = field[7] - '0';
            // A bad entry keeps its place in the list, and preparing it throws the very error
            // object that was recorded, not a new one.
            Assert.Same(error, Assert.Throws<ContentException>(() => source.Prepare(index)));
        }
    }

    [Fact]
    public void A_missing_build_list_fails_every_load_with_its_reason()
    {
        // Making a source from nothing does not throw. The failure waits until a scene is asked
        // for, and then gives the missing build list as the reason instead of complaining about
        // index 0.
        var source = ContentSceneSource.FromStrings(new Dictionary<string, string>());
        Assert.Equal(0, source.sceneCount);
        Assert.Contains("the build list does not exist", Assert.Throws<ContentException>(() => source.Prepare(0)).Message);
    }

    /// <summary>
    /// Runs the checker on real files, since Run takes a folder path and a writer and returns the
    /// exit code: 1 with problems, 0 without.
    /// </summary>
    [Fact]
    public void The_checker_reads_a_content_folder_and_sets_the_exit_code()
    {
        // The random part of the name keeps test runs at the same time from sharing a folder.
        string root = Path.Combine(Path.GetTempPath(), "quimble-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        try
        {
            File.WriteAllText(Path.Combine(root, "build.json"), """{"scenes": ["scenes/menu.json", "scenes/play.json"]}""");
            File.WriteAllText(Path.Combine(root, "scenes", "menu.json"), """{"name": "menu", "objects": [{"template": "Dot"}]}""");
            File.WriteAllText(Path.Combine(root, "scenes", "play.json"), """{"name": "play", "objects": []}""");
            File.WriteAllText(Path.Combine(root, "templates", "dot.json"), """{"name": "Dot", "object": {}}""");
            // No scene uses this template and the build list does not mention it, so it is
            // reported only if the checker goes through the templates folder by itself.
            File.WriteAllText(Path.Combine(root, "templates", "unused.json"), """{"name": "Unused", "object": {"components": [{"type": "Nope"}]}}""");

            var output = new StringWriter();
            Assert.Equal(1, ContentChecker.Run(root, output));
            // Trimming removes the carriage return that line ends have on Windows, and dropping
            // empty entries removes the piece after the last line end, so the comparison holds on
            // any platform.
            string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // One line for the problem, then a closing line with the total; the valid scenes and
            // the Dot template print nothing.
            Assert.Equal(["templates/unused.json: object 'Unused': field 'components[0].type': unknown component type 'Nope'", "content check: 1 problem(s)"], lines);

            // Overwrites the faulty file with a valid one; the second run must read the folder
            // afresh to return 0.
            File.WriteAllText(Path.Combine(root, "templates", "unused.json"), """{"name": "Unused", "object": {}}""");
            Assert.Equal(0, ContentChecker.Run(root, new StringWriter()));
        }
        finally
        {
            // In finally, so the folder goes away even when an assertion fails.
            Directory.Delete(root, true);
        }
    }
}
