/*
 * Checks a slider driven by pointer, arrow keys and code. The constructor prepares an 800 × 100
 * slider bound to a probe, and its closing frame lays it out so that Along can turn a fraction
 * into a window point. Each test then queues input for a frame, runs it, and compares the value
 * with the notifications the probe recorded.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Interface;

public sealed class SliderTests : UiWorld
{
    private readonly UiProbe _probe;
    private readonly Canvas _canvas;
    private readonly UiRect _rect;
    private readonly Slider _slider;

    public SliderTests()
    {
        _probe = new SceneObject("Probe").AddComponent<UiProbe>();
        _canvas = MakeCanvas();
        _rect = MakeRect("Music", _canvas, Vector2.Zero, new Vector2(800, 100));
        _slider = _rect.sceneObject.AddComponent<Slider>();
        _slider.onValueChanged.Add(Bind(_probe, nameof(UiProbe.Level)));
        Frames(1);
    }

    /// <summary>The window point a fraction of the way along the knob's travel.</summary>
    private Vector2 Along(float t)
    {
        Rect r = _rect.screenRect;
        // The knob's centre stops short of both ends, and this inset must match the slider's own
        // geometry. For 800 × 100 it is 45, leaving 710 of travel, so a quarter lies at 140 + 45 +
        // 177.5 = 362.5.
        float inset = Math.Min(r.height, r.width / 4f) * 0.45f;
        return new Vector2(r.x + inset + (t * (r.width - (2f * inset))), r.center.Y);
    }

    /// <summary>
    /// Press and release take a frame each, so repeated calls count as separate presses. The method
    /// hides the enum's name inside this class, hence Platform.Key in the tests.
    /// </summary>
    private void Key(Key key)
    {
        Backend.Next(i => i.SetKey(key, true));
        Frames(1);
        Backend.Next(i => i.SetKey(key, false));
        Frames(1);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_under_the_pointer_kept_between_the_ends()
    {
        var seen = new List<float>();
        _slider.valueChanged += seen.Add;

        Backend.Next(i => i.PointerDown(FromTopLeft(Along(0.25f))));
        Frames(1);
        Assert.Equal(0.25f, _slider.value, 3);
        Backend.Next(i => i.PointerMove(FromTopLeft(Along(0.6f))));
        Frames(1);
        Assert.Equal(0.6f, _slider.value, 3);
        // The pointer is far outside the slider here, but the drag goes on and the value stops at
        // 1.
        Backend.Next(i => i.PointerMove(FromTopLeft(Along(0.6f) + new Vector2(2000, 300))));
        Frames(1);
        // The release point sets the value too, without a move before it; the move after it must
        // change nothing.
        Backend.Next(i => i.PointerUp(FromTopLeft(Along(0.9f))));
        Frames(1);
        Backend.Next(i => i.PointerMove(FromTopLeft(Along(0.1f))));
        Frames(2);

        Assert.Equal(0.9f, _slider.value, 3);
        Assert.Equal(["Level:0.25", "Level:0.60", "Level:1.00", "Level:0.90"], _probe.Calls);
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Once_pressed_the_arrow_keys_move_it_by_its_step_until_another_control_is_pressed()
    {
        Button other = MakeButton("Other", _canvas, new Vector2(0, 400), new Vector2(200, 100));
        Frames(1);
        _slider.step = 0.1f;
        Key(Platform.Key.Right);
        // No press has reached the slider yet, so the key is ignored.
        Assert.Equal(0f, _slider.value);

        Tap(Along(0.5f));
        Key(Platform.Key.Right);
        Key(Platform.Key.Up);
        Assert.Equal(0.7f, _slider.value, 3);
        Key(Platform.Key.Left);
        Key(Platform.Key.Down);
        Key(Platform.Key.Down);
        Assert.Equal(0.4f, _slider.value, 3);
        // Eight steps from 0.4 would reach 1.2, so this also checks the upper limit for keys.
        for (int i = 0; i < 8; i++)
        {
            Key(Platform.Key.Right);
        }

        Assert.Equal(1f, _slider.value, 3);
        Tap(Centre(other.sceneObject.GetComponent<UiRect>()!));
        Key(Platform.Key.Left);
        Assert.Equal(1f, _slider.value, 3);
    }

    [Fact]
    public void A_value_set_from_code_is_clamped_notifies_unless_asked_not_to_and_a_disabled_slider_ignores_the_pointer()
    {
        _slider.minValue = 0f;
        _slider.maxValue = 2f;

        _slider.value = 5f;
        _slider.SetValueWithoutNotify(0.5f);
        // NaN must leave the value alone; an ordinary clamp would let it through.
        _slider.value = float.NaN;
        Assert.Equal(0.5f, _slider.value);
        Assert.Equal(0.25f, _slider.normalizedValue);
        _slider.interactable = false;
        Tap(Along(1f));

        Assert.Equal(0.5f, _slider.value);
        // Only the clamped assignment of 5 notifies; the silent set, the NaN and the tap on the
        // disabled slider do not.
        Assert.Equal(["Level:2.00"], _probe.Calls);
    }
}
