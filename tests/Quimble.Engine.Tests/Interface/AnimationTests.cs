/*
 * Drives AnimationController through state and transition lines, and checks the text parser on its
 * own. Tests build a fader or a toast, set triggers and bools, then run frames and read the
 * current state, the CanvasGroup alpha or the rectangle. The parser tests call AnimationSyntax
 * directly and need no scene.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Interface;

public sealed class AnimationTests : UiWorld
{
    /// <summary>
    /// Builds a full-canvas black cover on order 100, above the other canvases used here. Clear and
    /// Opening carry "pass" and Dark does not, so the cover blocks the pointer while dark. The
    /// lines are added before the first frame runs, and Clear, listed first, is the starting state.
    /// </summary>
    private AnimationController MakeFader()
    {
        Canvas canvas = MakeCanvas("FadeCanvas", order: 100);
        UiRect cover = MakeRect("Cover", canvas, Vector2.Zero, Vector2.Zero);
        cover.Stretch();
        cover.sceneObject.AddComponent<UiImage>().color = Color.Black;
        var anim = cover.sceneObject.AddComponent<AnimationController>();
        anim.states.AddRange(["Clear alpha=0 pass", "Dark alpha=1 duration=0.5 ease=Linear", "Opening alpha=0 duration=0.5 ease=Linear pass"]);
        anim.transitions.AddRange(["any -> Dark on FadeOut", "Dark -> Opening when FadeIn", "Opening -> Clear when !FadeIn after"]);
        return anim;
    }

    [Fact]
    public void A_fade_trigger_tweens_the_cover_in_real_time_while_game_time_is_stopped()
    {
        AnimationController anim = MakeFader();
        CanvasGroup group = anim.GetComponent<CanvasGroup>()!;
        // With game time stopped, the tween can advance on real time alone.
        Time.timeScale = 0f;
        Frames(1, 0.1f);
        Assert.Equal("Clear", anim.currentState);
        Assert.Equal(0f, group.alpha);

        anim.SetTrigger("FadeOut");
        // This frame enters Dark; the tween's progress is sampled from the next one.
        Frames(1, 0.1f);
        Assert.Equal("Dark", anim.currentState);
        var alphas = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            Frames(1, 0.1f);
            alphas.Add(MathF.Round(group.alpha, 3));
        }

        // Each 0.1 s frame covers a fifth of the 0.5 s linear tween, so alpha rises by 0.2 and
        // then holds at 1.
        Assert.Equal([0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f], alphas);
        Assert.True(group.blocksPointer);

        anim.SetBool("FadeIn", true);
        Frames(1, 0.1f);
        Assert.Equal("Opening", anim.currentState);
        Frames(6, 0.1f);
        Assert.Equal(0f, group.alpha);
        // The tween is over, but leaving Opening also needs FadeIn to be false, so the state waits
        // here.
        Assert.Equal("Opening", anim.currentState);

        anim.SetBool("FadeIn", false);
        Frames(1, 0.1f);
        Assert.Equal("Clear", anim.currentState);
    }

    [Fact]
    public void A_faded_out_cover_lets_presses_through_and_a_dark_one_takes_them()
    {
        AnimationController anim = MakeFader();
        Canvas under = MakeCanvas("Menu");
        Button play = MakeButton("Play", under, Vector2.Zero, new Vector2(300, 120));
        int clicks = 0;
        play.clicked += () => clicks++;
        Frames(1);
        // The cover lies over the button on a higher canvas, so this click counts because Clear
        // lets the pointer through.
        Tap(Centre(play.GetComponent<UiRect>()!));
        Assert.Equal(1, clicks);

        anim.SetTrigger("FadeOut");
        Frames(30);
        Tap(Centre(play.GetComponent<UiRect>()!));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_toast_slides_between_states_on_a_bool_and_its_rectangle_follows()
    {
        Canvas canvas = MakeCanvas();
        UiRect toast = MakeRect("Toast", canvas, new Vector2(0, -800), new Vector2(600, 120));
        var anim = toast.sceneObject.AddComponent<AnimationController>();
        anim.states.AddRange(["Down y=-300", "Up y=0 duration=0.2 ease=OutQuad"]);
        anim.transitions.AddRange(["Down -> Up when isToastUp", "Up -> Down when !isToastUp"]);
        Frames(1);
        // Read after a frame, so the Down state's offset of -300 is already included.
        float hiddenY = toast.screenRect.y;

        anim.SetBool("isToastUp", true);
        Frames(20);
        Assert.Equal("Up", anim.currentState);
        // Going from y=-300 to y=0 raises the toast by 300, and screenRect.y grows downwards, so
        // it falls by 300.
        Assert.Equal(hiddenY - 300f, toast.screenRect.y, 2);

        anim.SetBool("isToastUp", false);
        Frames(20);
        Assert.Equal(hiddenY, toast.screenRect.y, 2);
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it()
    {
        AnimationController anim = MakeFader();
        anim.states.Add("Unused");
        Frames(1);
        anim.Play("Opening");
        // No transition listens for this trigger, and it must not hinder FadeOut, which is set
        // after it.
        anim.SetTrigger("Nothing");
        anim.SetTrigger("FadeOut");
        Frames(1);
        Assert.Equal("Dark", anim.currentState);
        // Dark is left when FadeIn is true, which is not set here, so the state holds however long
        // it runs.
        Frames(40);
        Assert.Equal("Dark", anim.currentState);
    }

    /// <summary>
    /// A state line needs a name first, so "alpha=1" alone is refused, as are a non-numeric
    /// duration, an unknown ease and an unknown key. In the Big line, scale sets both axes to 1.2
    /// and scaleY then replaces Y, giving (1.2, 0.8).
    /// </summary>
    [Theory]
    [InlineData("Hidden y=-300 alpha=0 duration=0.2 ease=InQuad pass", true)]
    [InlineData("Big scale=1.2 scaleY=0.8", true)]
    [InlineData("alpha=1", false)]
    [InlineData("Wrong duration=fast", false)]
    [InlineData("Wrong ease=Wobbly", false)]
    [InlineData("Wrong colour=1", false)]
    public void State_lines_are_read_or_refused_with_a_reason(string line, bool ok)
    {
        Assert.Equal(ok, AnimationSyntax.TryParseState(line, out AnimationState s, out string? problem));
        Assert.Equal(ok, problem is null);
        if (line.StartsWith("Big", StringComparison.Ordinal))
        {
            Assert.Equal(new Vector2(1.2f, 0.8f), s.scale);
        }
    }

    /// <summary>
    /// "on" fills the trigger and "when" the parameter, with "!" turning the expected value to
    /// false. Parts that are absent read as empty strings, and the value as true.
    /// </summary>
    [Theory]
    [InlineData("any -> FadeOut on FadeOut", "", "FadeOut", "FadeOut", "", true, false)]
    [InlineData("Up -> Down when !isToastUp", "Up", "Down", "", "isToastUp", false, false)]
    [InlineData("Flash -> Idle after", "Flash", "Idle", "", "", true, true)]
    public void Transition_lines_are_read(string line, string from, string to, string trigger, string parameter, bool value, bool after)
    {
        Assert.True(AnimationSyntax.TryParseTransition(line, out AnimationTransition t, out _));
        Assert.Equal((from, to, trigger, parameter, value, after), (t.from, t.to, t.trigger, t.parameter, t.value, t.afterFinish));
    }

    [Fact]
    public void A_bad_line_is_logged_and_skipped()
    {
        AnimationController anim = MakeFader();
        // This lacks the arrow; the controller must report it and still run the valid lines.
        anim.transitions.Add("Dark to Clear");
        Frames(1);

        Assert.True(LogLines.Contains("transition \"Dark to Clear\" skipped"));
        Assert.Equal("Clear", anim.currentState);
    }
}
