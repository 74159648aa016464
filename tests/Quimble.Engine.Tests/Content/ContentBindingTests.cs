/*
 * Checks that the onClick and onValueChanged lists written in scene JSON become bindings that call
 * operations on scene objects. A test enters a scene through the fixture, which runs one frame so
 * that the load takes place, then fires the list with ControlBinding.InvokeAll and reads the calls
 * ProbeTarget recorded. The tests that bind across scenes enter scene 0 first and need a second
 * Enter and frame before the button exists.
 */
using Quimble.Platform;

namespace Quimble.Tests.Content;

public sealed class ContentBindingTests : ContentFixture
{
    [Fact]
    public void Bindings_call_the_named_operation_with_their_argument_in_order()
    {
        // The argument's JSON form picks the overload: 3 reaches the int version of Pick and 3.5
        // the float one. SetSpeed takes both 2 and 0.5, so a whole number also fits a float
        // parameter. A target may be a bare name or a ref object.
        Enter(0, [Scene(
            """
            {"name": "Button", "components": [{"type": "ProbeBehaviour", "onClick": [
              {"target": "GameManager", "call": "Ping"},
              {"target": {"ref": "GameManager"}, "call": "SetCount", "arg": 7},
              {"target": "GameManager", "call": "SetSpeed", "arg": 2},
              {"target": "GameManager", "call": "SetSpeed", "arg": 0.5},
              {"target": "GameManager", "call": "SetLabel", "arg": "next"},
              {"target": "GameManager", "call": "SetFlag", "arg": false},
              {"target": "GameManager", "call": "Pick", "arg": 3},
              {"target": "GameManager", "call": "Pick", "arg": 3.5},
              {"target": "Panel", "call": "SetActive", "arg": false}
            ]}]}
            """,
            """{"name": "GameManager", "components": [{"type": "ProbeTarget"}]}""",
            """{"name": "Panel"}""")]);

        ProbeBehaviour button = Get<ProbeBehaviour>("Button");
        // Looked up before the list fires, because Find does not return inactive objects and the
        // last binding deactivates Panel.
        SceneObject panel = SceneObject.Find("Panel")!;
        Assert.Equal(9, button.onClick!.Count);
        // Panel has no components in the file, so SetActive is bound to the scene object itself.
        Assert.Same(panel, button.onClick[8].target);

        ControlBinding.InvokeAll(button.onClick);

        Assert.Equal(
            ["Ping", "SetCount:7", "SetSpeed:2", "SetSpeed:0.5", "SetLabel:next", "SetFlag:False", "Pick(int):3", "Pick(float):3.5"],
            Get<ProbeTarget>("GameManager").calls);
        // SetActive leaves no entry in calls, which is why nine bindings give eight entries above.
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void A_value_list_binding_without_an_argument_takes_the_controls_value()
    {
        Enter(0, [Scene(
            """
            {"name": "Switch", "components": [{"type": "Toggle", "onValueChanged": [
              {"target": "GameManager", "call": "SetFlag"},
              {"target": "Panel", "call": "SetActive"},
              {"target": "GameManager", "call": "SetCount", "arg": 4}
            ]}]}
            """,
            """{"name": "GameManager", "components": [{"type": "ProbeTarget"}]}""",
            """{"name": "Panel"}""")]);

        SceneObject panel = SceneObject.Find("Panel")!;
        // The control's value false goes to the two bindings without an arg; SetCount keeps its
        // own 4.
        ControlBinding.InvokeAll(Get<Toggle>("Switch").onValueChanged, false);

        Assert.Equal(["SetFlag:False", "SetCount:4"], Get<ProbeTarget>("GameManager").calls);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void The_first_component_with_a_fitting_operation_is_called()
    {
        Enter(0, [Scene(
            """{"name": "Target", "components": [{"type": "ProbeBehaviour"}, {"type": "ProbeTarget"}, {"type": "ProbeTarget"}]}""",
            """{"name": "Button", "components": [{"type": "ProbeBehaviour", "onClick": [{"target": "Target", "call": "Ping"}]}]}""")]);
        ControlBinding.InvokeAll(Get<ProbeBehaviour>("Button").onClick);
        List<ProbeTarget> targets = SceneObject.Find("Target")!.GetComponents<ProbeTarget>();
        // ProbeBehaviour comes first but has no Ping, so the search moves on and stops at the
        // first ProbeTarget.
        Assert.Equal(["Ping"], targets[0].calls);
        Assert.Empty(targets[1].calls);
    }

    [Fact]
    public void A_binding_may_target_an_object_of_another_scene()
    {
        Enter(0, [
            Scene("""{"name": "Ads", "keep": true, "components": [{"type": "ProbeTarget"}]}"""),
            Scene("""{"name": "Button", "components": [{"type": "ProbeBehaviour", "onClick": [{"target": {"find": "Ads"}, "call": "SetCount", "arg": 1}]}]}""")]);
        // Ads is marked keep, so it outlives scene 0 and can be found while scene 1 is built.
        Scenes.Enter(1);
        World.Frame(0.02f);
        ControlBinding.InvokeAll(Get<ProbeBehaviour>("Button").onClick);
        Assert.Equal(["SetCount:1"], Get<ProbeTarget>("Ads").calls);
    }

    [Fact]
    public void A_binding_to_a_missing_operation_of_an_object_of_another_scene_fails_the_build()
    {
        Enter(0, [
            Scene("""{"name": "Ads", "keep": true, "components": [{"type": "ProbeTarget"}]}"""),
            Scene("""{"name": "Button", "components": [{"type": "ProbeBehaviour", "onClick": [{"target": {"find": "Ads"}, "call": "Show"}]}]}""")]);
        Scenes.Enter(1);
        World.Frame(0.02f);
        // A find target lies outside the file, so the missing operation shows up when the scene is
        // built, and Button must not stay behind.
        Assert.Contains("no component of 'Ads' has a public operation 'Show'", World.shownError);
        Assert.Null(SceneObject.Find("Button"));
    }
}
