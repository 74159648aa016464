/*
 * Plays the interface through KeyFocus with keys, a gamepad and a stick, and checks where the
 * focus lands and what gets clicked. The constructor lays out the controls and files them by name
 * in _controls, while button clicks append to _clicks. Tests usually call FocusWithRing to start
 * from a known control with the ring showing, send inputs through Tap, and compare Focused with a
 * name. Whether the ring shows matters throughout, since the first key after pointer use behaves
 * differently from later ones.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Interface;

/// <summary>
/// The interface played with keys and a gamepad: a 3 x 3 grid of buttons (rows A to C from the top, columns 1
/// to 3 from the left, B2 the main button), a wide button under it, a slider and a switch under that.
/// </summary>
public sealed class KeyNavigationTests : UiWorld
{
    private readonly Canvas _canvas;
    private readonly Dictionary<string, Selectable> _controls = new();
    private readonly List<string> _clicks = new();

    public KeyNavigationTests()
    {
        _canvas = MakeCanvas();
        string[] rows = ["A", "B", "C"];
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
            {
                // Canvas y grows upwards, so row A is at 400 and C at 0; A1 lies at (-300, 400),
                // B2 at (0, 200) and C3 at (300, 0).
                Add(MakeButton(rows[r] + (c + 1), _canvas, new Vector2((c - 1) * 300, 400 - (r * 200)), new Vector2(200, 120)));
            }
        }

        ((Button)_controls["B2"]).isDefault = true;
        Add(MakeButton("Wide", _canvas, new Vector2(0, -300), new Vector2(800, 120)));
        Slider slider = MakeRect("Slider", _canvas, new Vector2(-150, -500), new Vector2(300, 80)).sceneObject.AddComponent<Slider>();
        // A quarter per key press gives the slider test exact values to compare.
        slider.step = 0.25f;
        _controls["Slider"] = slider;
        Toggle toggle = MakeRect("Switch", _canvas, new Vector2(250, -500), new Vector2(160, 80)).sceneObject.AddComponent<Toggle>();
        _controls["Switch"] = toggle;
        Frames(1);
    }

    /// <summary>
    /// Files the button under its object's name, which therefore has to be unique, and records its
    /// clicks under that name. The slider and switch are filed by hand, as they are not Buttons.
    /// </summary>
    private void Add(Button b)
    {
        _controls[b.sceneObject.name] = b;
        b.clicked += () => _clicks.Add(b.sceneObject.name);
    }

    /// <summary>
    /// A focused control's name wins; without one, "world" or "none" tells the two empty cases
    /// apart.
    /// </summary>
    private string Focused => KeyFocus.current?.sceneObject.name ?? (KeyFocus.onWorld ? "world" : "none");

    /// <summary>One input for one frame, then everything let go for one more.</summary>
    private void Tap(string input)
    {
        // An input is a key name, or a kind and a value split at the colon: "Tab", "pad:A",
        // "shift:Tab" or "stick:0.9,0.1".
        string[] parts = input.Split(':');
        Backend.Next(i => Apply(i, parts, true));
        Frames(1);
        Backend.Next(i => Apply(i, parts, false));
        Frames(1);
    }

    /// <summary>
    /// Sets or lets go of one parsed input. The same parts are used for both, so whatever went down
    /// comes up again; a stick returns to zero, and "shift" handles Shift and the named key
    /// together.
    /// </summary>
    private static void Apply(InputState i, string[] parts, bool down)
    {
        switch (parts[0])
        {
            case "pad":
                i.SetGamepadButton(Enum.Parse<GamepadButton>(parts[1]), down);
                break;
            case "stick":
                float[] xy = parts[1].Split(',').Select(float.Parse).ToArray();
                i.leftStick = down ? new Vector2(xy[0], xy[1]) : Vector2.Zero;
                break;
            case "shift":
                i.SetKey(Key.Shift, down);
                i.SetKey(Enum.Parse<Key>(parts[1]), down);
                break;
            default:
                i.SetKey(Enum.Parse<Key>(parts[0]), down);
                break;
        }
    }

    /// <summary>Focus on a control with the ring already showing, as after some navigation.</summary>
    private void FocusWithRing(string name)
    {
        // The order matters. Moving the pointer hides the ring, so the Up that follows merely
        // shows it; with the ring already showing, Up would move the focus off the wanted control.
        MovePointer();
        KeyFocus.Focus(_controls[name]);
        Tap("Up");
        Assert.True(KeyFocus.ringShown);
        Assert.Equal(name, Focused);
    }

    private void MovePointer()
    {
        // The x value steps from 10 to 59 and wraps, so consecutive calls never repeat a position
        // and each is a real move. The spot stays in the corner, away from the controls.
        Vector2 at = new(10 + (_moves++ % 50), 10);
        Backend.Next(i => i.PointerMove(at));
        Frames(1);
    }

    private int _moves;

    /// <summary>
    /// Edges do not wrap for arrows (A3 stays on Right), but Tab does, from Switch to A1 and back
    /// with Shift. From Wide, Up picks C2, which shares its centre column. A stick follows its
    /// stronger axis, with positive y as up, and a push of 0.3 on both axes is too weak to move
    /// anything.
    /// </summary>
    [Theory]
    [InlineData("B2", "Right", "B3")]
    [InlineData("B2", "Left", "B1")]
    [InlineData("B2", "Up", "A2")]
    [InlineData("B2", "Down", "C2")]
    [InlineData("A3", "Right", "A3")]
    [InlineData("A1", "Up", "A1")]
    [InlineData("C1", "Down", "Wide")]
    [InlineData("C3", "Down", "Wide")]
    [InlineData("Wide", "Up", "C2")]
    [InlineData("Wide", "Down", "Slider")]
    [InlineData("Switch", "Up", "Wide")]
    [InlineData("B2", "pad:DpadRight", "B3")]
    [InlineData("B2", "pad:DpadDown", "C2")]
    [InlineData("B2", "stick:0.9,0.1", "B3")]
    [InlineData("B2", "stick:0.2,0.8", "A2")]
    [InlineData("B2", "stick:0.3,0.3", "B2")]
    [InlineData("B2", "Tab", "B3")]
    [InlineData("B3", "Tab", "C1")]
    [InlineData("C3", "Tab", "Wide")]
    [InlineData("Wide", "Tab", "Slider")]
    [InlineData("Switch", "Tab", "A1")]
    [InlineData("A1", "shift:Tab", "Switch")]
    [InlineData("C1", "shift:Tab", "B3")]
    public void Arrows_go_to_the_nearest_control_that_way_and_tab_goes_in_reading_order(string from, string input, string to)
    {
        FocusWithRing(from);
        Tap(input);
        Assert.Equal(to, Focused);
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// The path down from A1 is B1, C1, Wide. After 15 held frames one step has been made, after 21
    /// two and after 30 three, so the first wait is longer than the later ones need to be.
    /// </summary>
    [Theory]
    [InlineData(15, "B1")]
    [InlineData(21, "C1")]
    [InlineData(30, "Wide")]
    public void A_held_arrow_steps_once_then_repeats_after_a_moment(int frames, string to)
    {
        FocusWithRing("A1");
        Backend.Next(i => i.SetKey(Key.Down, true));
        Frames(frames);
        Backend.Next(i => i.SetKey(Key.Down, false));
        // Runs on after the key is let go, to show that repeating stops with it.
        Frames(20);
        Assert.Equal(to, Focused);
    }

    [Fact]
    public void The_focus_starts_on_the_main_button_and_the_first_key_only_shows_the_ring()
    {
        Assert.Equal("B2", Focused);
        Assert.False(KeyFocus.ringShown);
        Tap("Right");
        Assert.Equal("B2", Focused);
        Assert.True(KeyFocus.ringShown);
        // The ring is showing now, so the same key that did nothing to the focus before moves it
        // from B2 to B3.
        Tap("Right");
        Assert.Equal("B3", Focused);

        // Moving the pointer hides it; the focus stays, and the next key shows it there again.
        MovePointer();
        Assert.False(KeyFocus.ringShown);
        Tap("Down");
        Assert.Equal("B3", Focused);
        Assert.True(KeyFocus.ringShown);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("pad:A")]
    public void Enter_space_and_the_gamepads_a_press_the_focused_control(string input)
    {
        FocusWithRing("A3");
        Tap(input);
        Assert.Equal(["A3"], _clicks);

        var toggle = (Toggle)_controls["Switch"];
        FocusWithRing("Switch");
        Tap(input);
        Assert.True(toggle.isOn);
    }

    [Fact]
    public void Before_any_navigation_enter_presses_the_main_button_and_space_only_shows_the_ring()
    {
        // Focus set from code leaves the ring hidden, so A1 has the focus but is not yet what
        // Space or Enter presses.
        KeyFocus.Focus(_controls["A1"]);
        Tap("Space");
        Assert.Empty(_clicks);
        Assert.True(KeyFocus.ringShown);

        MovePointer();
        // With the ring hidden, Enter goes to the main button B2 and not to the focused A1.
        Tap("Enter");
        Assert.Equal(["B2"], _clicks);

        // Without a main button Enter only shows the ring.
        ((Button)_controls["B2"]).isDefault = false;
        MovePointer();
        Tap("Enter");
        Assert.Equal(["B2"], _clicks);
        Assert.True(KeyFocus.ringShown);
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right_and_lets_up_and_down_move_the_focus()
    {
        var slider = (Slider)_controls["Slider"];
        FocusWithRing("Slider");
        Tap("Right");
        Tap("Right");
        Tap("Left");
        // From 0 the three keys give 0.25, 0.5 and 0.25 again, while the focus stays put.
        Assert.Equal(0.25f, slider.value, 3);
        Assert.Equal("Slider", Focused);
        Tap("Up");
        Assert.Equal("Wide", Focused);
        Assert.Equal(0.25f, slider.value, 3);
    }

    [Fact]
    public void A_focused_list_opens_on_enter_and_its_entries_are_chosen_with_the_arrows()
    {
        Dropdown list = MakeRect("List", _canvas, new Vector2(0, -700), new Vector2(400, 100)).sceneObject.AddComponent<Dropdown>();
        list.options.AddRange(["English", "Español", "Deutsch"]);
        // FocusWithRing looks controls up by name, so the list has to be filed here first.
        _controls["List"] = list;
        Frames(1);
        FocusWithRing("List");
        Tap("Enter");
        Assert.True(list.isOpen);
        Tap("Down");
        Tap("Down");
        Tap("Down");
        // The highlight goes from entry 0 to 1, 2, stays at 2 on the third Down because the end
        // does not wrap, and returns to 1. The value remains 0 until the choice is confirmed.
        Tap("Up");
        Assert.Equal(0, list.value);
        Tap("pad:A");
        Assert.False(list.isOpen);
        Assert.Equal(1, list.value);
        Assert.Equal("List", Focused);

        // Esc closes the open list and nothing else: the game does not see it.
        BackProbe game = new SceneObject("Game").AddComponent<BackProbe>();
        Tap("Space");
        Assert.True(list.isOpen);
        Tap("Escape");
        Assert.False(list.isOpen);
        Assert.Equal(1, list.value);
        Assert.Equal(0, game.backs);
        // With the list closed nothing in the interface uses the back press, so it reaches the
        // game's behaviour.
        Tap("pad:B");
        Assert.Equal(1, game.backs);
    }

    [Fact]
    public void Only_the_panel_on_top_is_reached_and_its_main_button_takes_the_focus_until_it_goes()
    {
        FocusWithRing("A1");
        SceneObject panel = MakeRect("Panel", MakeCanvas("Dialog", order: 5), new Vector2(0, 0), new Vector2(700, 300)).sceneObject;
        Button no = MakeButton("No", panel.GetComponent<UiRect>()!, new Vector2(-180, 0), new Vector2(240, 120));
        Button yes = MakeButton("Yes", panel.GetComponent<UiRect>()!, new Vector2(180, 0), new Vector2(240, 120));
        yes.isDefault = true;
        no.clicked += () => _clicks.Add("No");
        // Once the panel holds the input, the next frame moves the focus from A1 to the panel's
        // main button.
        InputHold.Take(panel);
        Frames(1);
        Assert.Equal("Yes", Focused);

        // Every way out of the panel stays in it.
        foreach (string input in new[] { "Up", "Down", "Right", "Tab", "Tab", "Left", "shift:Tab", "Left", "Down" })
        {
            Tap(input);
            Assert.True(Focused is "Yes" or "No", input + " left the panel for " + Focused);
        }

        Assert.Equal("No", Focused);
        // The ring is showing, so Enter presses the focused No although Yes is the main button.
        Tap("Enter");
        Assert.Equal(["No"], _clicks);

        InputHold.Release(panel);
        panel.SetActive(false);
        Frames(1);
        // The focus goes to the main button below, not back to A1 where it was before the panel
        // opened.
        Assert.Equal("B2", Focused);
    }

    [Fact]
    public void On_the_world_the_arrows_and_enter_are_the_games_and_tab_goes_round_through_it()
    {
        Behaviour owner = new SceneObject("Level").AddComponent<UiProbe>();
        KeyFocus.AddWorldStop(owner);
        Frames(1);
        Assert.Equal("world", Focused);
        Tap("Right");
        // B2 is still the main button, yet Enter must not click it while the focus is on the
        // world.
        Tap("Enter");
        Assert.Equal("world", Focused);
        Assert.Empty(_clicks);

        // The world acts as one stop between the last control and the first: Tab goes to A1, and
        // Shift+Tab goes back through the world to Switch.
        Tap("Tab");
        Assert.Equal("A1", Focused);
        Tap("shift:Tab");
        Assert.Equal("world", Focused);
        Tap("shift:Tab");
        Assert.Equal("Switch", Focused);

        // Using the pointer brings the focus back to the world.
        MovePointer();
        Assert.Equal("world", Focused);

        // An inactive owner no longer offers a world stop, so the focus falls back to the main
        // button.
        owner.sceneObject.SetActive(false);
        Frames(1);
        Assert.Equal("B2", Focused);
    }
}
