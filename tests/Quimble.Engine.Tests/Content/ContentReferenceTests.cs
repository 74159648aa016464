/*
 * Checks how reference values in scene JSON turn into live objects and components. The tests
 * compose scene text with Scene, load it through Enter and compare the fields of a ProbeBehaviour
 * with objects looked up in the running world, mostly by identity. A "ref" is resolved among the
 * objects of the scene being built, a "template" gives a shared object outside the scenes, and a
 * "find" reaches objects that are already alive. ProbeBehaviour notes the name of its reference in
 * OnCreated, which shows whether references were set before that callback ran.
 */
using Quimble.Platform;

namespace Quimble.Tests.Content;

public sealed class ContentReferenceTests : ContentFixture
{
    private const string DotTemplate = """{"name": "Dot", "object": {"tag": "dot", "components": [{"type": "ProbeTarget", "hits": 2}]}}""";

    [Fact]
    public void References_by_name_and_path_resolve_in_any_order_before_objects_are_created()
    {
        Enter(0, [Scene(
            """
            {"name": "User", "components": [{"type": "ProbeBehaviour",
              "other": {"ref": "Board/Slot/Peg"},
              "otherTransform": {"ref": "Board"},
              "target": {"ref": "Peg"},
              "many": [{"ref": "Board"}, {"ref": "Lamp"}, null]}]}
            """,
            """{"name": "Board", "children": [{"name": "Slot", "children": [{"name": "Peg", "components": [{"type": "ProbeTarget"}]}]}]}""",
            """{"name": "Lamp", "active": false}""")]);

        // User comes first in the scene text but points at Board and Lamp further down, so
        // references cannot be resolved while walking the list once in order.
        ProbeBehaviour user = Get<ProbeBehaviour>("User");
        SceneObject peg = SceneObject.Find("Board/Slot/Peg")!;
        Assert.Same(peg, user.other);
        Assert.Same(SceneObject.Find("Board")!.transform, user.otherTransform);
        // The type of the field decides what a reference yields: "Board" gave a Transform above,
        // and "Peg" gives the ProbeTarget on that object here.
        Assert.Same(peg.GetComponent<ProbeTarget>(), user.target);
        Assert.Equal(["Board", "Lamp"], user.many!.Take(2).Select(o => o.name));
        Assert.Null(user.many![2]);
        Assert.False(user.many[1].activeSelf);
        // OnCreated writes this name, so "Peg" proves that the reference was in place before the
        // callback.
        Assert.Equal("Peg", user.otherAtCreate);
    }

    [Fact]
    public void A_root_name_wins_over_a_nested_object_of_the_same_name()
    {
        Enter(0, [Scene(
            """{"name": "Panel", "children": [{"name": "Close"}]}""",
            """{"name": "Close", "components": [{"type": "ProbeBehaviour", "other": {"ref": "Close"}}]}""")]);
        // Two objects are named Close; the null parent picks the root one and leaves out Panel's
        // child.
        SceneObject close = World.AllObjects().Single(o => o.name == "Close" && o.transform.parent is null);
        Assert.Same(close, close.GetComponent<ProbeBehaviour>()!.other);
    }

    [Fact]
    public void A_template_value_is_one_template_object_outside_every_scene()
    {
        // The same text serves as scenes 0 and 1, so entering scene 1 later can show that both
        // share one template object.
        string scene = Scene(
            """{"name": "A", "components": [{"type": "ProbeBehaviour", "prefab": {"template": "Dot"}, "target": {"template": "Dot"}}]}""",
            """{"name": "B", "components": [{"type": "ProbeBehaviour", "prefab": {"template": "Dot"}}]}""");
        ContentSceneSource source = Enter(0, [scene, scene], DotTemplate);
        SceneObject dot = Get<ProbeBehaviour>("A").prefab!;
        Assert.True(dot.isTemplate);
        Assert.Null(dot.scene);
        Assert.Null(SceneObject.Find("Dot"));
        Assert.Same(dot, Get<ProbeBehaviour>("B").prefab);
        Assert.Same(dot.GetComponent<ProbeTarget>(), Get<ProbeBehaviour>("A").target);
        Assert.Same(dot, source.Template("Dot"));

        Scenes.Enter(1);
        World.Frame(0.02f);
        Assert.Same(dot, Get<ProbeBehaviour>("A").prefab);

        SceneObject copy = SceneObject.Instantiate(dot);
        Assert.Equal("dot", copy.tag);
        // The template sets hits to 2 while the field defaults to 0, so the value must have come
        // from the template.
        Assert.Equal(2, copy.GetComponent<ProbeTarget>()!.hits);
    }

    [Fact]
    public void Find_references_reach_objects_kept_from_an_earlier_scene()
    {
        string first = Scene("""{"name": "Wallet", "keep": true, "components": [{"type": "ProbeTarget"}]}""");
        // Wallet is not in this scene's text; it is alive because of "keep" in the first scene,
        // which is why "find" is used here.
        string second = Scene("""{"name": "Display", "components": [{"type": "ProbeBehaviour", "other": {"find": "Wallet"}, "target": {"find": "Wallet"}}]}""");
        Enter(0, [first, second]);
        Scenes.Enter(1);
        World.Frame(0.02f);
        ProbeBehaviour display = Get<ProbeBehaviour>("Display");
        Assert.Same(SceneObject.Find("Wallet"), display.other);
        Assert.Same(SceneObject.Find("Wallet")!.GetComponent<ProbeTarget>(), display.target);
        Assert.Equal("Wallet", display.otherAtCreate);
    }

    [Theory]
    [InlineData("""{"find": "Nowhere"}""", "no active object named 'Nowhere'")]
    [InlineData("""{"find": "Menu"}""", "object 'Menu' has no ProbeTarget component")]
    public void A_missing_find_target_fails_the_build_before_any_object_is_made(string reference, string problem)
    {
        string menu = Scene("""{"name": "Menu"}""");
        // The reference is spliced in as raw JSON, so the field receives an object such as
        // {"find": "Menu"} and not a string.
        string level = Scene("""{"name": "First"}""", """{"name": "User", "components": [{"type": "ProbeBehaviour", "target": """ + reference + "}]}");
        Enter(0, [menu, level]);
        var reported = new List<string>();
        World.ErrorReported += reported.Add;

        Scenes.LoadOnTop(1);
        World.Frame(0.02f);

        Assert.Contains(problem, Assert.Single(reported));
        Assert.Contains("scenes/scene1.json: object 'User': field 'ProbeBehaviour.target'", reported[0]);
        // First is valid and stands before User, so its absence shows that the references were
        // checked before objects were made.
        Assert.DoesNotContain(World.AllObjects(), o => o.name is "First" or "User");
    }
}
