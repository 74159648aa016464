/*
 * Checks toggles, dropdowns and text fields through scripted input and through code. The
 * constructor makes a canvas and a probe; each test adds its control, binds probe operations to it
 * and runs a frame so that the control is laid out before it is tapped. Results are read from the
 * control's own state and from the probe's call list, which also fixes the order and number of
 * notifications.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Interface;

public sealed class ValueControlTests : UiWorld
{
    private readonly UiProbe _probe;
    private readonly Canvas _canvas;

    public ValueControlTests()
    {
        _probe = new SceneObject("Probe").AddComponent<UiProbe>();
        _canvas = MakeCanvas();
    }

    [Fact]
    public void A_toggle_click_flips_it_and_bound_operations_get_the_new_state_or_their_constant()
    {
        UiRect r = MakeRect("Music", _canvas, Vector2.Zero, new Vector2(200, 100));
        Toggle toggle = r.sceneObject.AddComponent<Toggle>();
        UiRect check = MakeRect("Check", r, Vector2.Zero, new Vector2(50, 50));
        toggle.checkmark = check.sceneObject.AddComponent<UiImage>();
        toggle.onValueChanged.Add(Bind(_probe, nameof(UiProbe.Flag)));
        // A binding with a constant passes that constant whatever the new state is, so this one
        // reports True on both clicks. First takes no argument and is simply called.
        toggle.onValueChanged.Add(Bind(_probe, nameof(UiProbe.Flag), true));
        toggle.onValueChanged.Add(Bind(_probe, nameof(UiProbe.First)));
        var seen = new List<bool>();
        toggle.valueChanged += seen.Add;
        Frames(1);
        Assert.False(toggle.checkmark.enabled);

        Tap(Centre(r));
        Assert.True(toggle.isOn);
        Assert.True(toggle.checkmark.enabled);
        Tap(Centre(r));

        // Bindings run in the order they were added, once per click.
        Assert.Equal(["Flag:True", "Flag:True", "First", "Flag:False", "Flag:True", "First"], _probe.Calls);
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Setting_a_toggle_without_notifying_changes_it_silently()
    {
        Toggle toggle = MakeRect("T", _canvas, Vector2.Zero, new Vector2(100, 100)).sceneObject.AddComponent<Toggle>();
        toggle.onValueChanged.Add(Bind(_probe, nameof(UiProbe.Flag)));

        toggle.SetIsOnWithoutNotify(true);
        toggle.isOn = false;

        // Had the silent call notified, "Flag:True" would come first.
        Assert.Equal(["Flag:False"], _probe.Calls);
    }

    [Fact]
    public void A_dropdown_opens_on_click_and_the_chosen_entry_reaches_the_bound_operation()
    {
        UiRect r = MakeRect("Language", _canvas, new Vector2(0, 400), new Vector2(400, 100));
        r.sceneObject.AddComponent<UiImage>();
        Dropdown dd = r.sceneObject.AddComponent<Dropdown>();
        dd.options.AddRange(["English", "Español", "Français"]);
        Label caption = MakeRect("Caption", r, Vector2.Zero, new Vector2(300, 80)).sceneObject.AddComponent<Label>();
        dd.captionText = caption;
        dd.onValueChanged.Add(Bind(_probe, nameof(UiProbe.Pick)));
        Frames(1);
        Assert.Equal("English", caption.text);

        Tap(Centre(r));
        Assert.True(dd.isOpen);

        // The list opens below the control, one entry per control height: the third entry is 2.5 heights down.
        Rect box = r.screenRect;
        // The control ends at y = 610 and is 100 high, so the entries start at 610, 710 and 810.
        // The tap at 860 is the middle of the third, index 2.
        Tap(new Vector2(box.center.X, box.yMax + (box.height * 2.5f)));

        Assert.False(dd.isOpen);
        Assert.Equal(2, dd.value);
        Assert.Equal("Français", caption.text);
        Assert.Equal(["Pick:2"], _probe.Calls);
    }

    [Fact]
    public void A_press_outside_an_open_dropdown_closes_it_without_reaching_what_is_under_it()
    {
        UiRect r = MakeRect("Choice", _canvas, new Vector2(0, 400), new Vector2(400, 100));
        Dropdown dd = r.sceneObject.AddComponent<Dropdown>();
        dd.options.AddRange(["a", "b"]);
        Button other = MakeButton("Other", _canvas, new Vector2(0, -400), new Vector2(300, 100));
        other.onClick.Add(Bind(_probe, nameof(UiProbe.First)));
        Frames(1);
        Tap(Centre(r));
        Assert.True(dd.isOpen);

        // The button is well below the two-entry list, so this press counts as outside. It only
        // closes the list: the button's binding is not called and the value stays.
        Tap(Centre(other.GetComponent<UiRect>()!));

        Assert.False(dd.isOpen);
        Assert.Empty(_probe.Calls);
        Assert.Equal(0, dd.value);
    }

    [Fact]
    public void A_text_field_takes_typing_backspace_and_its_limit_after_a_click_and_ends_on_enter()
    {
        UiRect r = MakeRect("Name", _canvas, Vector2.Zero, new Vector2(600, 100));
        r.sceneObject.AddComponent<UiImage>();
        TextInput field = r.sceneObject.AddComponent<TextInput>();
        field.characterLimit = 5;
        field.onEndEdit.Add(Bind(_probe, nameof(UiProbe.Said)));
        var changes = new List<string>();
        field.valueChanged += changes.Add;
        Frames(1);

        // The field has no focus yet, so typing is dropped.
        TypeText("ignored");
        Assert.Equal("", field.text);

        Tap(Centre(r));
        Assert.True(field.isFocused);
        TypeText("ab");
        Backend.Next(i => i.SetKey(Key.Backspace, true));
        Frames(1);
        Backend.Next(i => i.SetKey(Key.Backspace, false));
        Frames(1);
        // One character is left after the backspace, so the limit of 5 admits "cdef" and drops
        // "gh".
        TypeText("cdefgh");
        Assert.Equal("acdef", field.text);

        Backend.Next(i => i.SetKey(Key.Enter, true));
        Frames(1);

        Assert.False(field.isFocused);
        // Characters typed in one frame give a single change with the final text, not one for each
        // character.
        Assert.Equal(["ab", "a", "acdef"], changes);
        Assert.Equal(["Said:acdef"], _probe.Calls);
    }

    [Fact]
    public void The_caret_blinks_in_real_time_while_game_time_is_stopped()
    {
        UiRect r = MakeRect("Name", _canvas, Vector2.Zero, new Vector2(600, 100));
        TextInput field = r.sceneObject.AddComponent<TextInput>();
        Time.timeScale = 0f;
        Frames(1);
        field.Focus();
        var shown = new List<bool>();
        // The state is read before each frame advances, so the samples fall at 0, 0.25, 0.5 s and
        // so on. The caret is shown for half a second and hidden for the next.
        for (int i = 0; i < 8; i++)
        {
            shown.Add(field.caretVisible);
            Frames(1, 0.25f);
        }

        Assert.Equal([true, true, false, false, true, true, false, false], shown);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit()
    {
        UiRect r = MakeRect("Name", _canvas, Vector2.Zero, new Vector2(600, 100));
        TextInput field = r.sceneObject.AddComponent<TextInput>();
        field.text = "hi";
        field.onEndEdit.Add(Bind(_probe, nameof(UiProbe.Said)));
        Frames(1);
        Tap(Centre(r));

        // The window's corner holds no control. Leaving the field still reports the end of the
        // edit, though nothing was typed.
        Tap(new Vector2(10, 10));

        Assert.False(field.isFocused);
        Assert.Equal(["Said:hi"], _probe.Calls);
    }

    /// <summary>
    /// Queues the whole string as input for one frame and runs that frame.
    /// </summary>
    private void TypeText(string s)
    {
        Backend.Next(i =>
        {
            foreach (char c in s)
            {
                i.Type(c);
            }
        });
        Frames(1);
    }
}
