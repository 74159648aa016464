/*
 * Tests how a Button turns pointer and Enter input into clicks, and which control takes a press
 * when several overlap. The constructor builds one centred button whose two bindings and one event
 * write into the probe's Calls, so a test reads both whether a click happened and in what order.
 * Input is queued on Backend and takes effect when Frames runs, except in PressTaken, which hands
 * the interface an input state directly.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Interface;

public sealed class ButtonTests : UiWorld
{
    private readonly UiProbe _probe;
    private readonly Button _button;

    public ButtonTests()
    {
        _probe = new SceneObject("Probe").AddComponent<UiProbe>();
        Canvas canvas = MakeCanvas();
        _button = MakeButton("Ok", canvas, Vector2.Zero, new Vector2(300, 120));
        // Second is bound before First, so the expected order can come from the list and not from
        // the method names.
        _button.onClick.Add(Bind(_probe, nameof(UiProbe.Second)));
        _button.onClick.Add(Bind(_probe, nameof(UiProbe.First)));
        _button.clicked += () => _probe.Calls.Add("event");
        Frames(1);
    }

    /// <summary>
    /// Worked out on each read from the current layout, in the top-left coordinates that Tap takes;
    /// FromTopLeft converts it where raw input is queued.
    /// </summary>
    private Vector2 Middle => Centre(_button.GetComponent<UiRect>()!);

    /// <summary>
    /// A time scale of 0 shows that clicks still work while the game is paused.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Release_over_the_button_runs_its_bindings_in_order_then_the_event(float timeScale)
    {
        Time.timeScale = timeScale;

        Tap(Middle);

        Assert.Equal(["Second", "First", "event"], _probe.Calls);
    }

    [Fact]
    public void Release_elsewhere_or_a_press_that_began_elsewhere_does_not_click()
    {
        // A click needs both ends on the button: this press starts on it and ends in the corner,
        // the next does the reverse.
        PressRelease(Middle, new Vector2(20, 20));
        PressRelease(new Vector2(20, 20), Middle);

        Assert.Empty(_probe.Calls);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_is_under_a_locked_group_does_not_click()
    {
        _button.interactable = false;
        Tap(Middle);
        Assert.Equal(SelectionState.Disabled, _button.state);

        _button.interactable = true;
        // The group sits on the canvas object, the button's parent, so the lock has to reach down
        // to a button that is itself interactable.
        _button.transform.parent!.sceneObject.AddComponent<CanvasGroup>().interactable = false;
        Tap(Middle);

        Assert.Empty(_probe.Calls);
    }

    [Fact]
    public void A_button_made_interactable_between_press_and_release_does_not_click()
    {
        Backend.Next(i => i.PointerDown(FromTopLeft(Middle)));
        _button.interactable = false;
        // The frame run while the button is disabled is what cancels the press; enabling it again
        // before the release does not bring it back.
        Frames(1);
        _button.interactable = true;
        Backend.Next(i => i.PointerUp(FromTopLeft(Middle)));
        Frames(1);

        Assert.Empty(_probe.Calls);
    }

    [Fact]
    public void A_press_on_the_button_takes_the_pointer_from_the_world()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        _ = cam;
        var ball = new SceneObject("Ball");
        // The collider reaches behind the button and beyond it, so one ball serves both the
        // blocked press and the free one.
        ball.AddComponent<CircleCollider>().radius = 3f;
        WorldProbe world = ball.AddComponent<WorldProbe>();

        Tap(Middle);

        Assert.Equal(0, world.downs);
        Assert.Null(World.pressedObject);
        Assert.Equal(["Second", "First", "event"], _probe.Calls);

        // Beside the button the same ball is pressed.
        Tap(Middle + new Vector2(0, 300));
        Assert.Equal(1, world.downs);
    }

    [Fact]
    public void HandlePointer_reports_a_press_on_a_raycast_image_but_not_on_a_label_or_empty_space()
    {
        Canvas canvas = _button.transform.parent!.sceneObject.GetComponent<Canvas>()!;
        UiRect picture = MakeRect("Picture", canvas, new Vector2(0, 600), new Vector2(200, 200));
        picture.sceneObject.AddComponent<UiImage>();
        UiRect caption = MakeRect("Caption", canvas, new Vector2(0, -600), new Vector2(200, 200));
        caption.sceneObject.AddComponent<Label>().text = "hello";
        UiRect seeThrough = MakeRect("SeeThrough", canvas, new Vector2(300, -600), new Vector2(200, 200));
        seeThrough.sceneObject.AddComponent<UiImage>().raycastTarget = false;
        // No frame runs after these rectangles are made, so layout is asked for here before their
        // centres are used.
        World.Interface.Layout();

        Assert.True(PressTaken(Centre(picture)));
        Assert.False(PressTaken(Centre(caption)));
        Assert.False(PressTaken(Centre(seeThrough)));
        Assert.False(PressTaken(new Vector2(5, 5)));
        Assert.True(World.Interface.IsOverControl(FromTopLeft(Centre(picture))));
        Assert.False(World.Interface.IsOverControl(FromTopLeft(new Vector2(5, 5))));
    }

    [Fact]
    public void The_top_most_canvas_takes_the_press()
    {
        var behind = new SceneObject("Top").AddComponent<UiProbe>();
        Canvas over = MakeCanvas("Over", order: 5);
        // At 600 by 600 on the same centre, this covers the whole 300 by 120 button, and canvas
        // order 5 puts it in front.
        Button cover = MakeButton("Cover", over, Vector2.Zero, new Vector2(600, 600));
        cover.onClick.Add(Bind(behind, nameof(UiProbe.First)));
        Frames(1);

        Tap(Middle);

        Assert.Empty(_probe.Calls);
        Assert.Equal(["First"], behind.Calls);
    }

    [Fact]
    public void Enter_presses_the_default_button_of_the_top_most_panel()
    {
        _button.isDefault = true;
        var other = new SceneObject("Other").AddComponent<UiProbe>();
        Canvas popup = MakeCanvas("Popup", order: 3);
        Button ok = MakeButton("PopupOk", popup, new Vector2(0, 500), new Vector2(200, 100));
        ok.isDefault = true;
        ok.onClick.Add(Bind(other, nameof(UiProbe.First)));
        Frames(1);

        Backend.Next(i => i.SetKey(Key.Enter, true));
        Frames(1);
        // The key has to go up before the second press can count as a new one. Disabling the popup
        // in the same step leaves the lower button as the default that Enter finds.
        Backend.Next(i => i.SetKey(Key.Enter, false));
        popup.enabled = false;
        Frames(1);
        Backend.Next(i => i.SetKey(Key.Enter, true));
        Frames(1);

        Assert.Equal(["First"], other.Calls);
        Assert.Equal(["Second", "First", "event"], _probe.Calls);
    }

    [Fact]
    public void A_pressed_button_moves_down_and_shows_its_pressed_colour()
    {
        Rect before = _button.GetComponent<UiRect>()!.visibleRect;
        Backend.Next(i => i.PointerDown(FromTopLeft(Middle)));
        Frames(1);

        Rect held = _button.GetComponent<UiRect>()!.visibleRect;
        Assert.Equal(SelectionState.Pressed, _button.state);
        // The offset is added to y, which grows downwards, so the drawn rectangle sinks while
        // held.
        Assert.Equal(before.y + _button.pressOffset, held.y, 3);
        Assert.Contains(Backend.painter!.calls.ToArray(), c => c.kind is PaintKind.FillRect or PaintKind.FillRectGradient or PaintKind.FillRoundedRect or PaintKind.Texture or PaintKind.RenderTexture
            && c.rect == held && c.color == _button.pressedColor);
    }

    /// <summary>
    /// Sends a press and its release at one point and returns whether the interface took the press.
    /// The release is handled too, so no press is left open for the next call; its own result is
    /// ignored.
    /// </summary>
    private bool PressTaken(Vector2 topLeft)
    {
        var input = new InputState();
        input.PointerDown(FromTopLeft(topLeft));
        bool took = World.Interface.HandlePointer(input);
        input.PointerUp(FromTopLeft(topLeft));
        World.Interface.HandlePointer(input);
        return took;
    }
}
