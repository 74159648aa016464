/*
 * Turns marked-up text into a flat list of styled runs in one left-to-right pass. Parse holds a
 * stack of open tags and a buffer of plain characters; TryReadTag judges each stretch between '<'
 * and '>', and Flush makes a run from the buffer, styled by the stack as it stands. The buffer
 * therefore has to be flushed before the stack changes. Strip goes through the same pass, so both
 * agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;

namespace Quimble.Platform;

/// <summary>
/// Reads the tags of rich text: &lt;b&gt;…&lt;/b&gt;, &lt;i&gt;…&lt;/i&gt; (drawn upright),
/// &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt;…&lt;/color&gt; and &lt;size=n&gt;…&lt;/size&gt;, nested.
/// Anything else that looks like a tag (unknown names, bad values, a closing tag that does not match the
/// innermost open one) stays in the text as written. Tags left open run to the end of the text.
/// </summary>
public static class RichText
{
    private enum TagKind
    {
        Bold,
        Italic,
        Color,
        Size,
    }

    /// <summary>
    /// Color carries meaning for a Color tag only, and Size for a Size tag only; the other kinds
    /// fill them with white and 0, which Flush does not read.
    /// </summary>
    private readonly record struct OpenTag(TagKind Kind, Color Color, float Size);

    /// <summary>Splits <paramref name="text"/> into styled runs, put into <paramref name="runs"/> (cleared first).</summary>
    public static void Parse(string? text, List<TextRun> runs)
    {
        // Clearing comes before the empty check, so null or empty text leaves no runs of an
        // earlier call behind.
        runs.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var open = new List<OpenTag>();
        var sb = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // With no '>' ahead, close is -1 and the test fails. A refused '<' is kept as a
                // plain character and scanning resumes right after it: in "a<<b>x" the first '<'
                // stays text and "<b>" still opens.
                if (close > i && TryReadTag(text.AsSpan(i + 1, close - i - 1), open, out OpenTag? opened, out bool closes))
                {
                    // The buffered text belongs to the tags open before this one: "a<b>c</b>"
                    // gives a plain "a", then a bold "c".
                    Flush(sb, open, runs);
                    if (closes)
                    {
                        open.RemoveAt(open.Count - 1);
                    }
                    else
                    {
                        open.Add(opened!.Value);
                    }

                    i = close + 1;
                    continue;
                }
            }

            sb.Append(c);
            i++;
        }

        Flush(sb, open, runs);
    }

    /// <summary>A text without its rich-text tags.</summary>
    public static string Strip(string? text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        var sb = new StringBuilder();
        foreach (TextRun r in runs)
        {
            sb.Append(r.text);
        }

        return sb.ToString();
    }

    private static void Flush(StringBuilder sb, List<OpenTag> open, List<TextRun> runs)
    {
        // Adjacent tags leave nothing between them, and this keeps empty runs out of the list.
        if (sb.Length == 0)
        {
            return;
        }

        bool bold = false;
        Color? color = null;
        float size = 0f;
        // Runs from outermost to innermost, so the last colour or size wins: in
        // "<size=20>a<size=30>b" the "b" gets 30. Without such a tag, colour stays null and size
        // 0. Italic has no case: it splits runs but changes no style.
        foreach (OpenTag t in open)
        {
            switch (t.Kind)
            {
                case TagKind.Bold: bold = true; break;
                case TagKind.Color: color = t.Color; break;
                case TagKind.Size: size = t.Size; break;
            }
        }

        runs.Add(new TextRun(sb.ToString(), bold, color, size));
        sb.Clear();
    }

    /// <summary>
    /// Takes the characters between the brackets and only reads the stack, leaving the push or pop
    /// to Parse. On true, either closes is set and opened is null, or opened holds the tag to push.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> tag, List<OpenTag> open, out OpenTag? opened, out bool closes)
    {
        opened = null;
        closes = false;
        if (tag.Length > 1 && tag[0] == '/')
        {
            if (!TryKind(tag[1..], out TagKind kind) || open.Count == 0 || open[^1].Kind != kind)
            {
                return false;
            }

            closes = true;
            return true;
        }

        int eq = tag.IndexOf('=');
        ReadOnlySpan<char> name = eq < 0 ? tag : tag[..eq];
        // Quotes are trimmed, so "red" in quotes reads as red. Without '=' the value is empty,
        // which the colour and size branches below both refuse.
        ReadOnlySpan<char> value = eq < 0 ? ReadOnlySpan<char>.Empty : tag[(eq + 1)..].Trim('"').Trim('\'');
        if (!TryKind(name, out TagKind k))
        {
            return false;
        }

        switch (k)
        {
            case TagKind.Bold:
            case TagKind.Italic:
                // Bold and italic take no value, so "<b=1>" remains text.
                if (eq >= 0)
                {
                    return false;
                }

                opened = new OpenTag(k, Color.White, 0f);
                return true;
            case TagKind.Color:
                if (!TryColor(value, out Color color))
                {
                    return false;
                }

                opened = new OpenTag(k, color, 0f);
                return true;
            // Size is the one kind left here; "24px" and "24" both give 24.
            default:
                if (value.EndsWith("px", StringComparison.OrdinalIgnoreCase))
                {
                    value = value[..^2];
                }

                // The negated comparison also turns away NaN, which "size <= 0f" would let
                // through. The invariant culture keeps '.' as the decimal point on every machine.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || !(size > 0f) || size > 1000f)
                {
                    return false;
                }

                opened = new OpenTag(k, Color.White, size);
                return true;
        }
    }

    private static bool TryKind(ReadOnlySpan<char> name, out TagKind kind)
    {
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Bold;
        }
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Italic;
        }
        else if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Color;
        }
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Size;
        }
        else
        {
            // Only satisfies the out parameter; callers ignore kind when the result is false.
            kind = TagKind.Bold;
            return false;
        }

        return true;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            return Color.TryParse(value.ToString(), out color);
        }

        // Color.Clear doubles as the mark for an unknown name, so no name listed here may map to
        // it. Values starting with '#' have returned above and do not meet that comparison.
        color = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "grey" or "gray" => Color.Grey,
            "yellow" => new Color(1f, 0.92f, 0.016f),
            "orange" => new Color(1f, 0.65f, 0f),
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            _ => Color.Clear,
        };
        return color != Color.Clear;
    }
}
