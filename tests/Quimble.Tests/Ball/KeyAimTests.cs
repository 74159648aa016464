using System.Numerics;
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.Slingshot;

/// <summary>
/// Aiming with the keys, the d-pad and the stick, through the real sling and physics: a key pull launches the
/// ball as a pointer pull by the same amount does, and keys aim only while the focus is on the world.
/// </summary>
public sealed class KeyAimTests
{
    private sealed record Shot(Vector2 start, Vector2 end, Vector2 force, Vector2 velocity, Vector3[] dots, Vector2 held);

    /// <summary>Holds <paramref name="input"/> for <paramref name="frames"/> frames, lets go, then releases with <paramref name="release"/>.</summary>
    private static Shot KeyShot(string input, int frames, string release = "Space")
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world);
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];
        world.Pointer.Next(i => Hold(i, input, true));
        world.Frames(frames);
        world.Pointer.Next(i => Hold(i, input, false));
        world.Frame();
        Assert.True(ball.isPressed, "the keys did not take the ball");
        Vector3[] dots = Dots(rig);
        Vector2 held = ball.rb!.position;
        world.Pointer.Next(i => Hold(i, release, true));
        world.Frame();
        world.Pointer.Next(i => Hold(i, release, false));
        Assert.False(ball.isPressed);
        return new Shot(ball.startPoint, ball.endPoint, ball.force, ball.rb.velocity, dots, held);
    }

    /// <summary>Presses the pointer at <paramref name="start"/>, moves it to <paramref name="end"/> and lets go there.</summary>
    private static Shot PointerShot(Vector2 start, Vector2 end)
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world);
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];
        world.Pointer.PointerDown(world.ScreenOf(start));
        world.Frame();
        world.Pointer.PointerMove(world.ScreenOf(end));
        world.Frames(2);
        Vector3[] dots = Dots(rig);
        Vector2 held = ball.rb!.position;
        world.Pointer.PointerUp(world.ScreenOf(end));
        world.Frame();
        return new Shot(ball.startPoint, ball.endPoint, ball.force, ball.rb.velocity, dots, held);
    }

    private static Vector3[] Dots(SlingRig rig) => rig.Trajectory.dotsList!.Select(d => d.position).ToArray();

    private static void Hold(InputState i, string input, bool down)
    {
        foreach (string part in input.Split('+'))
        {
            if (part.StartsWith("stick", StringComparison.Ordinal))
            {
                float[] xy = part[6..].Split(',').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                i.leftStick = down ? new Vector2(xy[0], xy[1]) : Vector2.Zero;
            }
            else if (Enum.TryParse(part, out GamepadButton pad))
            {
                i.SetGamepadButton(pad, down);
            }
            else
            {
                i.SetKey(Enum.Parse<Key>(part), down);
            }
        }
    }

    [Theory]
    [InlineData("Down", 40, 0f, -2.4f)]
    [InlineData("S", 40, 0f, -2.4f)]
    [InlineData("Left+Down", 40, -1.6971f, -1.6971f)]
    [InlineData("Right+Shift", 40, 0.6f, 0f)]
    [InlineData("DpadUp", 20, 0f, 1.2f)]
    [InlineData("stick:-0.5,-0.5", 30, -0.9f, -0.9f)]
    [InlineData("Down", 200, 0f, -3.5f)]
    public void A_key_pull_launches_as_a_pointer_pull_by_the_same_amount(string input, int frames, float x, float y)
    {
        Shot keys = KeyShot(input, frames);

        // Held n frames of 0.02 s at 3 units a second (a quarter with Shift), up to the reach of 3.5.
        Assert.Equal(x, keys.end.X - keys.start.X, 3);
        Assert.Equal(y, keys.end.Y - keys.start.Y, 3);
        Assert.Equal((keys.start.Y - keys.end.Y) * 12f, keys.force.Y, 3);

        Shot pointer = PointerShot(keys.start, keys.end);
        Assert.Equal(pointer.force.X, keys.force.X, 3);
        Assert.Equal(pointer.force.Y, keys.force.Y, 3);
        Assert.Equal(pointer.velocity.X, keys.velocity.X, 3);
        Assert.Equal(pointer.velocity.Y, keys.velocity.Y, 3);
        Assert.Equal(pointer.held.X, keys.held.X, 3);
        Assert.Equal(pointer.held.Y, keys.held.Y, 3);
        for (int d = 0; d < keys.dots.Length; d++)
        {
            Assert.Equal(pointer.dots[d].X, keys.dots[d].X, 3);
            Assert.Equal(pointer.dots[d].Y, keys.dots[d].Y, 3);
        }
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("A")]
    public void Enter_and_the_gamepads_a_let_go_as_space_does_and_the_same_input_gives_the_same_shot(string release)
    {
        Shot first = KeyShot("Down+Left", 33, release);
        Shot again = KeyShot("Down+Left", 33, "Space");
        Assert.Equal(first.velocity, again.velocity);
        Assert.True(first.velocity.Y > 0f && first.velocity.X > 0f, "pulled down and left, the ball flies up and right");
    }

    [Fact]
    public void Keys_do_not_aim_while_a_panel_holds_the_input_or_the_focus_is_on_the_pause_button()
    {
        using var world = new BallWorld();
        SlingRig rig = SlingRig.Build(world);
        Button pause = null!;
        SceneObject panel = null!;
        world.Build(() =>
        {
            Canvas hud = new SceneObject("Hud").AddComponent<Canvas>();
            var p = new SceneObject("Pause");
            p.transform.SetParent(hud.transform, false);
            p.AddComponent<UiRect>().sizeDelta = new Vector2(120, 120);
            pause = p.AddComponent<Button>();
            panel = new SceneObject("Panel");
            panel.transform.SetParent(hud.transform, false);
            panel.AddComponent<UiRect>().anchoredPosition = new Vector2(0, -600);
            panel.SetActive(false);
        });
        world.Frame();
        Quimble.Game.Balls.Ball ball = rig.Balls[0];
        Assert.True(KeyFocus.onWorld);

        // Tab goes to the pause button: the arrows then move the focus, and the ball stays.
        world.Pointer.Next(i => i.SetKey(Key.Tab, true));
        world.Frame();
        world.Pointer.Next(i => i.SetKey(Key.Tab, false));
        world.Frame();
        Assert.Same(pause, KeyFocus.current);
        world.Pointer.Next(i => i.SetKey(Key.Down, true));
        world.Frames(10);
        Assert.False(ball.isPressed);

        // Tab again is back on the world, and the held key pulls.
        world.Pointer.Next(i => i.SetKey(Key.Tab, true));
        world.Frame();
        world.Pointer.Next(i => i.SetKey(Key.Tab, false));
        world.Frame();
        Assert.True(KeyFocus.onWorld);
        Assert.True(ball.isPressed);

        // A panel that holds the input stops the pull where it is.
        panel.SetActive(true);
        InputHold.Take(panel);
        world.Frame();
        Vector2 end = ball.endPoint;
        world.Frames(10);
        world.Pointer.Next(i => i.SetKey(Key.Space, true));
        world.Frame();
        Assert.True(ball.isPressed);
        Assert.Equal(end, ball.endPoint);
    }
}
