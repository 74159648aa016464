using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Interface;

/// <summary>
/// A panel holding the input (an open dialog over the game) and clicks whose press and release arrive in
/// one frame, the way a touchpad tap or a remote desktop sends them.
/// </summary>
public sealed class InputHoldTests : UiWorld
{
    private readonly UiProbe _probe;
    private readonly Button _outside;
    private readonly Button _inside;
    private readonly SceneObject _panel;
    private readonly WorldProbe _world;

    public InputHoldTests()
    {
        _probe = new SceneObject("Probe").AddComponent<UiProbe>();
        new SceneObject("Camera").AddComponent<Camera>();
        var ball = new SceneObject("Ball");
        ball.AddComponent<CircleCollider>().radius = 3f;
        _world = ball.AddComponent<WorldProbe>();

        // The outside button sits on a canvas drawn above the panel's, as the pause button does.
        Canvas top = MakeCanvas("Top", order: 10);
        _outside = MakeButton("Pause", top, new Vector2(0, 800), new Vector2(200, 120));
        _outside.onClick.Add(Bind(_probe, nameof(UiProbe.First)));
        Canvas low = MakeCanvas("Low", order: 0);
        _panel = MakeRect("Panel", low, new Vector2(0, -400), new Vector2(800, 600)).sceneObject;
        _inside = MakeButton("Next", _panel.GetComponent<UiRect>()!, Vector2.Zero, new Vector2(300, 120));
        _inside.onClick.Add(Bind(_probe, nameof(UiProbe.Second)));
        Frames(1);
    }

    private void ClickInOneFrame(Vector2 topLeft)
    {
        Backend.Next(i =>
        {
            i.PointerDown(FromTopLeft(topLeft));
            i.PointerUp(FromTopLeft(topLeft));
        });
        Frames(1);
    }

    [Fact]
    public void While_a_panel_holds_the_input_only_its_own_controls_click_and_the_world_gets_no_press()
    {
        InputHold.Take(_panel);
        ClickInOneFrame(Centre(_outside.GetComponent<UiRect>()!));
        ClickInOneFrame(new Vector2(540, 960));
        ClickInOneFrame(Centre(_inside.GetComponent<UiRect>()!));

        Assert.Equal(["Second"], _probe.Calls);
        Assert.Equal(0, _world.downs);

        // Hidden, it holds nothing; shown again, it holds again; released, everything answers.
        _panel.SetActive(false);
        ClickInOneFrame(Centre(_outside.GetComponent<UiRect>()!));
        _panel.SetActive(true);
        ClickInOneFrame(Centre(_outside.GetComponent<UiRect>()!));
        InputHold.Release(_panel);
        ClickInOneFrame(new Vector2(540, 960));
        Assert.Equal(["Second", "First"], _probe.Calls);
        Assert.Equal(1, _world.downs);
    }

    [Fact]
    public void A_card_holds_through_its_area_and_a_destroyed_holder_lets_go()
    {
        SceneObject page = MakeRect("Page", _panel.GetComponent<UiRect>()!, new Vector2(0, 200), new Vector2(100, 100)).sceneObject;
        InputHold.Take(page, _panel);
        ClickInOneFrame(Centre(_inside.GetComponent<UiRect>()!));
        ClickInOneFrame(Centre(_outside.GetComponent<UiRect>()!));
        Assert.Equal(["Second"], _probe.Calls);
        Assert.Same(_panel, InputHold.area);

        SceneObject.Destroy(page);
        Frames(1);
        ClickInOneFrame(Centre(_outside.GetComponent<UiRect>()!));
        Assert.Equal(["Second", "First"], _probe.Calls);
        Assert.Null(InputHold.area);
    }

    [Fact]
    public void Edges_heard_between_frames_are_all_delivered_in_order_one_press_and_one_release_a_frame()
    {
        Vector2 at = FromTopLeft(Centre(_inside.GetComponent<UiRect>()!));
        var edges = new PointerEdgeQueue();

        // Two whole clicks between frames: the first in this frame, the second (its press after a release) in the next.
        edges.Add(true, at);
        edges.Add(false, at);
        edges.Add(true, at);
        edges.Add(false, at);
        Backend.Next(i => edges.Deliver(i));
        Frames(1);
        Assert.Equal(["Second"], _probe.Calls);
        Assert.Equal(2, edges.Count);
        Backend.Next(i => edges.Deliver(i));
        Frames(1);
        Assert.Equal(["Second", "Second"], _probe.Calls);
        Assert.Equal(0, edges.Count);

        // A held press's release and a new press in one frame's worth: the release first, the press next frame.
        edges.Add(true, at);
        Backend.Next(i => edges.Deliver(i));
        Frames(1);
        edges.Add(false, at);
        edges.Add(true, at);
        Backend.Next(i => edges.Deliver(i));
        Frames(1);
        Assert.Equal(["Second", "Second", "Second"], _probe.Calls);
        Assert.False(Input.GetPointer());
        Backend.Next(i => edges.Deliver(i));
        Frames(1);
        Assert.True(Input.GetPointer());
    }
}
