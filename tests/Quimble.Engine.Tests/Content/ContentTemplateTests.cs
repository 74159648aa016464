/*
 * Checks what a copy of a template contains when content places it in a scene, in another template
 * or through Instantiate. Ball and Rack are the shared template texts; the tests pass them to
 * Enter beside a scene and inspect the objects that result. Values are layered: the template
 * first, then the copy's own name and position, then its "overrides". References written inside a
 * template must point into the copy that holds them, which the tests check by identity.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Content;

public sealed class ContentTemplateTests : ContentFixture
{
    /// <summary>
    /// The numbers differ from the field defaults, so an untouched value can be told from one that
    /// was never set. The "ref" path starts at the template's own name and must still work in
    /// copies with another name.
    /// </summary>
    private const string Ball = """
        {"name": "Ball", "object": {"tag": "ball", "position": [9, 9],
          "components": [{"type": "ProbeBehaviour", "count": 1, "speed": 4, "other": {"ref": "Ball/Spring"}}],
          "children": [{"name": "Spring", "position": [0, -1], "components": [{"type": "ProbeTarget", "hits": 5}]}]}}
        """;

    private const string Rack = """
        {"name": "Rack", "object": {"children": [{"template": "Ball", "name": "Top"}, {"template": "Ball", "name": "Bottom", "position": [0, -2]}]}}
        """;

    [Fact]
    public void A_copy_takes_the_template_then_its_own_values_and_overrides()
    {
        // An override key is a component type for the root, or a child path, a colon and a type:
        // "Spring:ProbeTarget" changes hits on the child from 5 to 8.
        Enter(0, [Scene(
            """
            {"template": "Ball", "name": "Red", "position": [1, 2],
             "overrides": {"ProbeBehaviour": {"count": 3, "label": "red"}, "Spring:ProbeTarget": {"hits": 8}},
             "children": [{"name": "Glow"}]}
            """,
            """{"template": "Ball"}""")], Ball);

        SceneObject red = SceneObject.Find("Red")!;
        ProbeBehaviour p = red.GetComponent<ProbeBehaviour>()!;
        Assert.Equal("ball", red.tag);
        Assert.Equal(new Vector3(1, 2, 0), red.transform.localPosition);
        Assert.Equal(3, p.count);
        // The override block for ProbeBehaviour names count and label but not speed, so the
        // template's 4 must remain.
        Assert.Equal(4f, p.speed);
        Assert.Equal("red", p.label);
        Assert.Equal(8, red.transform.Find("Spring")!.sceneObject.GetComponent<ProbeTarget>()!.hits);
        Assert.NotNull(red.transform.Find("Glow"));

        // The template's own reference points into each copy.
        Assert.Same(red.transform.Find("Spring")!.sceneObject, p.other);

        // The second copy gives no name and so is called Ball. Its unchanged values show that
        // Red's overrides did not reach the template.
        SceneObject plain = SceneObject.Find("Ball")!;
        Assert.Equal(new Vector3(9, 9, 0), plain.transform.localPosition);
        Assert.Equal(1, plain.GetComponent<ProbeBehaviour>()!.count);
        Assert.Equal(5, SceneObject.Find("Ball/Spring")!.GetComponent<ProbeTarget>()!.hits);
        Assert.Same(SceneObject.Find("Ball/Spring"), plain.GetComponent<ProbeBehaviour>()!.other);
    }

    [Fact]
    public void Objects_of_the_scene_can_refer_into_a_copy()
    {
        Enter(0, [Scene(
            """{"template": "Ball", "name": "Red"}""",
            """{"name": "Watcher", "components": [{"type": "ProbeBehaviour", "target": {"ref": "Red/Spring"}}]}""")], Ball);
        Assert.Same(SceneObject.Find("Red/Spring")!.GetComponent<ProbeTarget>(), Get<ProbeBehaviour>("Watcher").target);
    }

    [Fact]
    public void Templates_may_contain_copies_of_other_templates()
    {
        // The path "Bottom" leads through Rack into its nested Ball copy, so count becomes 2 there
        // and stays 1 in Top.
        Enter(0, [Scene("""{"template": "Rack", "overrides": {"Bottom:ProbeBehaviour": {"count": 2}}}""")], Ball, Rack);
        SceneObject top = SceneObject.Find("Rack/Top")!;
        SceneObject bottom = SceneObject.Find("Rack/Bottom")!;
        Assert.Equal(1, top.GetComponent<ProbeBehaviour>()!.count);
        Assert.Equal(2, bottom.GetComponent<ProbeBehaviour>()!.count);
        Assert.Equal(new Vector3(0, -2, 0), bottom.transform.localPosition);
        Assert.Same(SceneObject.Find("Rack/Bottom/Spring"), bottom.GetComponent<ProbeBehaviour>()!.other);
    }

    [Fact]
    public void A_template_object_keeps_its_internal_references_when_instantiated()
    {
        Enter(0, [Scene("""{"name": "Spawner", "components": [{"type": "ProbeBehaviour", "prefab": {"template": "Ball"}}]}""")], Ball);
        SceneObject template = Get<ProbeBehaviour>("Spawner").prefab!;
        Assert.Same(template.transform.Find("Spring")!.sceneObject, template.GetComponent<ProbeBehaviour>()!.other);

        SceneObject copy = SceneObject.Instantiate(template);
        // A plain copy of the field would still point at the template's Spring, so this needs the
        // reference to be moved over to the new object.
        Assert.Same(copy.transform.Find("Spring")!.sceneObject, copy.GetComponent<ProbeBehaviour>()!.other);
        // A count above 1 would mean that OnCreated ran again, or that a count raised on the
        // template was carried into the copy.
        Assert.Equal(1, copy.GetComponent<ProbeBehaviour>()!.createdCount);
    }
}
