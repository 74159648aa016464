using System.Globalization;
using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Reads the one-line descriptions of animation states and transitions that scene files give an
/// <see cref="AnimationController"/>.
/// <para>A state: its name, then any of <c>alpha=0..1</c>, <c>x=</c> and <c>y=</c> (offset in reference
/// pixels, y up), <c>scale=</c> (both axes) or <c>scaleX=</c>/<c>scaleY=</c>, <c>duration=</c> (seconds),
/// <c>ease=</c> (an <see cref="Ease"/> name) and the word <c>pass</c> (the pointer goes through), for example
/// <c>"Hidden y=-300 alpha=0 duration=0.2 ease=InQuad pass"</c>.</para>
/// <para>A transition: <c>From -&gt; To</c> followed by <c>on Trigger</c>, <c>when Name</c> or
/// <c>when !Name</c> (a yes/no parameter true or false), and/or <c>after</c> (once From's tween has
/// finished); From may be <c>any</c>. For example <c>"any -&gt; FadeOut on FadeOut"</c>,
/// <c>"Up -&gt; Down when !isShown"</c>, <c>"Flash -&gt; Idle after"</c>.</para>
/// </summary>
public static class AnimationSyntax
{
    public static bool TryParseState(string line, out AnimationState state, out string? problem)
    {
        state = new AnimationState();
        problem = null;
        string[] words = Split(line);
        if (words.Length == 0)
        {
            problem = "an empty state";
            return false;
        }

        state.name = words[0];
        if (state.name.Contains('=', StringComparison.Ordinal))
        {
            problem = "a state starts with its name, not '" + state.name + "'";
            return false;
        }

        Vector2 scale = Vector2.One;
        for (int i = 1; i < words.Length; i++)
        {
            string w = words[i];
            if (w.Equals("pass", StringComparison.OrdinalIgnoreCase))
            {
                state.passPointer = true;
                continue;
            }

            int eq = w.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                problem = "'" + w + "' is not key=value";
                return false;
            }

            string key = w[..eq].ToLowerInvariant();
            string value = w[(eq + 1)..];
            if (key == "ease")
            {
                if (!Enum.TryParse(value, true, out Ease ease) || !Enum.IsDefined(ease))
                {
                    problem = "unknown ease '" + value + "' (one of " + string.Join(", ", Enum.GetNames<Ease>()) + ")";
                    return false;
                }

                state.ease = ease;
                continue;
            }

            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            {
                problem = "'" + value + "' is not a number (" + key + ")";
                return false;
            }

            switch (key)
            {
                case "alpha": state.alpha = Math.Clamp(f, 0f, 1f); break;
                case "x": state.position = state.position with { X = f }; break;
                case "y": state.position = state.position with { Y = f }; break;
                case "scale": scale = new Vector2(f, f); break;
                case "scalex": scale = scale with { X = f }; break;
                case "scaley": scale = scale with { Y = f }; break;
                case "duration" when f >= 0f: state.duration = f; break;
                default:
                    problem = "unknown key '" + key + "' (alpha, x, y, scale, scaleX, scaleY, duration, ease, pass)";
                    return false;
            }
        }

        state.scale = scale;
        return true;
    }

    public static bool TryParseTransition(string line, out AnimationTransition transition, out string? problem)
    {
        transition = new AnimationTransition();
        problem = null;
        string[] words = Split(line);
        if (words.Length < 3 || words[1] != "->")
        {
            problem = "a transition reads 'From -> To ...'";
            return false;
        }

        transition.from = words[0].Equals("any", StringComparison.OrdinalIgnoreCase) ? "" : words[0];
        transition.to = words[2];
        for (int i = 3; i < words.Length; i++)
        {
            string w = words[i].ToLowerInvariant();
            if (w == "after")
            {
                transition.afterFinish = true;
                continue;
            }

            if ((w == "on" || w == "when") && i + 1 < words.Length)
            {
                string name = words[++i];
                if (w == "on")
                {
                    transition.trigger = name;
                }
                else if (name.StartsWith('!'))
                {
                    transition.parameter = name[1..];
                    transition.value = false;
                }
                else
                {
                    transition.parameter = name;
                    transition.value = true;
                }

                if ((w == "when" && transition.parameter.Length == 0) || (w == "on" && name.Length == 0))
                {
                    problem = "'" + words[i - 1] + "' needs a name";
                    return false;
                }

                continue;
            }

            problem = "unexpected '" + words[i] + "' (on Trigger, when Name, when !Name, after)";
            return false;
        }

        return true;
    }

    private static string[] Split(string? line) => (line ?? "").Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
}
