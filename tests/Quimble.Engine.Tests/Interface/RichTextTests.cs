/*
 * Checks how marked-up text becomes styled runs and how a label uses those runs. The parser is
 * tested alone by turning its runs into one comparable string. The label is then tested for when
 * it parses again, and for the text calls that reach the recording painter after a frame, which
 * show line breaks, alignment and colour.
 */
using System.Numerics;
using Quimble.Platform;

namespace Quimble.Tests.Interface;

public sealed class RichTextTests : UiWorld
{
    /// <summary>
    /// Size 0 means that no size tag applies. Nested tags inherit the outer style, so "bold" keeps
    /// size 60. A closing tag counts only if it matches the innermost open one: in
    /// "&lt;b&gt;&lt;i&gt;x&lt;/b&gt;&lt;/i&gt;" the &lt;/b&gt; stays as text because &lt;i&gt; is
    /// still open. Unknown tags and bad colours also stay as text.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // text, runs as "text|b|#colour|size" joined by " + "
        { "plain", "plain|-|-|0" },
        { "<b>565</b> pts", "565|b|-|0 + \" pts\"|-|-|0" },
        { "<color=#FF0000>red</color>", "red|-|#FF0000FF|0" },
        { "<size=60>big <b>bold</b></size>!", "\"big \"|-|-|60 + bold|b|-|60 + !|-|-|0" },
        { "<color=#00FF0080><b>half</b></color>", "half|b|#00FF0080|0" },
        { "<color=yellow>y</color>", "y|-|#FFEB04FF|0" },
        { "a < b > c", "\"a < b > c\"|-|-|0" },
        { "<u>keep</u>", "<u>keep</u>|-|-|0" },
        { "</b>stray", "</b>stray|-|-|0" },
        { "<color=nope>x</color>", "<color=nope>x</color>|-|-|0" },
        { "<b>open to the end", "\"open to the end\"|b|-|0" },
        { "<b><i>x</b></i>", "x</b>|b|-|0" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_become_styled_runs(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);

        Assert.Equal(expected, string.Join(" + ", runs.Select(Describe)));
    }

    [Fact]
    public void A_label_reads_its_tags_only_when_the_text_changes_and_only_when_rich()
    {
        var label = new SceneObject("L").AddComponent<Label>();
        label.text = "<b>1</b>";
        IReadOnlyList<TextRun> first = label.runs;
        TextRun parsed = first[0];
        // Assigning an equal string must keep the same run list.
        label.text = "<b>1</b>";
        Assert.Same(first, label.runs);
        Assert.Equal(parsed, label.runs[0]);

        // With markup off the tags are literal text; switching it back on parses again without a
        // new assignment.
        label.richText = false;
        Assert.Equal("<b>1</b>", label.runs[0].text);
        Assert.Equal("<b>1</b>", label.plainText);
        label.richText = true;
        Assert.Equal("1", label.plainText);
    }

    [Fact]
    public void A_wrapped_label_breaks_between_words_and_aligns_each_line()
    {
        // The recording painter measures a character as half the text size: 40 px text at canvas scale 1
        // gives 20 px per character; the label is 200 px wide.
        Canvas canvas = MakeCanvas();
        UiRect r = MakeRect("L", canvas, Vector2.Zero, new Vector2(200, 300));
        Label label = r.sceneObject.AddComponent<Label>();
        label.fontSize = 40f;
        label.alignment = TextAlign.TopRight;
        // Ten characters fit on a line. "one two three" needs 13, so it breaks after "two ";
        // "three four" needs exactly 10 and stays together, but is painted as two calls because
        // the colour changes.
        label.text = "one two three <color=#FF0000FF>four</color>";
        Frames(1);

        PaintCall[] texts = Backend.painter!.calls.ToArray().Where(c => c.kind == PaintKind.Text).ToArray();
        Assert.Equal(["one two ", "three ", "four"], texts.Select(t => t.text));

        // Lines are 48 px high (1.2 × 40); right alignment ignores trailing blanks; "three four" fills the width.
        Rect box = r.screenRect;
        // "one two" without its trailing blank is 7 × 20 = 140 px wide. The 4 px above it is half
        // of what the 48 px line has over the 40 px text, and the next line starts at 4 + 48 = 52.
        Assert.Equal(box.xMax - 140f, texts[0].rect.x, 3);
        Assert.Equal(box.y + 4f, texts[0].rect.y, 3);
        Assert.Equal(box.x, texts[1].rect.x, 3);
        Assert.Equal(box.y + 52f, texts[1].rect.y, 3);
        Assert.Equal(box.x + 120f, texts[2].rect.x, 3);
        Assert.Equal(box.y + 52f, texts[2].rect.y, 3);
        Assert.Equal(Color.Red, texts[2].color);
    }

    private static string Describe(TextRun r)
    {
        // Quotes make leading and trailing blanks visible in a failed comparison.
        string t = r.text.Contains(' ', StringComparison.Ordinal) ? "\"" + r.text + "\"" : r.text;
        return t + "|" + (r.bold ? "b" : "-") + "|" + (r.color is Color c ? c.ToHex() : "-") + "|" + r.size;
    }
}
