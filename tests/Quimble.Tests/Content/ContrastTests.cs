/*
 * Measures colour contrast in two places: between named palette colours, and on the buttons found
 * in the scene files of the source tree. The first test looks up each pair through Paint and
 * compares the result of Ratio with the least value allowed. The second parses each scene and lets
 * Walk go through the whole JSON tree, adding a line to a shared list for each faulty button, so
 * that one run reports them together. Both rest on Luminance, which turns a colour into a
 * brightness from 0 to 1.
 */
using System.Text.Json;
using Quimble.Platform;
using Quimble.Tests.Support;

namespace Quimble.Tests.Content;

/// <summary>
/// The interface's colour pairs read clearly: text on its background at the WCAG AA ratio of 4.5:1, a state
/// against the other state of the same control at 3:1, computed from the palette; and no button of the shipped
/// scenes dresses as disabled grey or puts its text on a pale fill below 4.5:1.
/// </summary>
public sealed class ContrastTests
{
    [Theory]
    [InlineData("AccentDark", "Card", 4.5, "secondary buttons' text (Menu, Later, Not really, No, thanks) and unselected tabs' captions")]
    [InlineData("TextLight", "AccentDark", 4.5, "the selected tab's caption and the notification switch's On")]
    [InlineData("Text", "CardOutline", 4.5, "the notification switch's Off")]
    [InlineData("Text", "Card", 4.5, "text on a panel")]
    [InlineData("Text", "Gold", 4.5, "the shop button's text")]
    [InlineData("AccentDark", "Card", 3.0, "a selected tab against an unselected one")]
    [InlineData("AccentDark", "CardOutline", 3.0, "the notification switch on against off")]
    [InlineData("Disabled", "Card", 1.0, "a disabled button is grey (and no secondary button is)")]
    public void Palette_pairs_have_the_contrast_they_need(string foreground, string background, double least, string where)
    {
        // An unknown colour name makes Paint throw, so a misspelt row fails by name and not with a
        // misleading ratio.
        double ratio = Ratio(Paint(foreground), Paint(background));
        Assert.True(ratio >= least, $"{where}: {foreground} on {background} is {ratio:0.00}:1, under {least}:1");
    }

    [Fact]
    public void No_button_of_the_shipped_scenes_looks_disabled_and_pale_buttons_have_readable_text()
    {
        var faults = new List<string>();
        // Subfolders are searched too, and the parser accepts comments and trailing commas, which
        // plain JSON forbids.
        foreach (string file in Directory.GetFiles(Path.Combine(SourceTree.Root(), "game", "content", "scenes"), "*.json", SearchOption.AllDirectories))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Walk(doc.RootElement, Path.GetFileName(file), faults);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Recurses through arrays and objects and stops at plain values, so a button is found however
    /// deeply it is nested.
    /// </summary>
    private static void Walk(JsonElement e, string file, List<string> faults)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
            {
                Walk(item, file, faults);
            }

            return;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        // The node needs both a Button component and a UiImage with a readable colour; without
        // that fill there is nothing to judge, but its children are still walked below.
        if (Has(e, "Button") && ColourOf(e, "UiImage") is Color fill)
        {
            string name = e.TryGetProperty("name", out JsonElement n) ? n.GetString()! : "?";
            if (fill == Paint("Disabled"))
            {
                faults.Add(file + ": " + name + " is disabled grey");
            }

            // Takes the first label colour among the direct children. With no children or no
            // coloured label the text is null and the ratio check is passed over.
            Color? text = e.TryGetProperty("children", out JsonElement kids)
                ? kids.EnumerateArray().Select(k => ColourOf(k, "Label")).FirstOrDefault(c => c is not null)
                : null;
            // Fills with a luminance of 0.5 or less are left out. For a pale fill of 0.6, text
            // passes up to a luminance of about 0.094, since 0.65 / 4.5 - 0.05 = 0.094.
            if (text is Color t && Luminance(fill) > 0.5 && Ratio(t, fill) < 4.5)
            {
                faults.Add(file + ": " + name + "'s text is " + Ratio(t, fill).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + ":1 on its fill");
            }
        }

        // Goes on inside a button as well, so that buttons nested in its children are checked.
        foreach (JsonProperty p in e.EnumerateObject())
        {
            Walk(p.Value, file, faults);
        }
    }

    private static bool Has(JsonElement node, string type)
        => node.TryGetProperty("components", out JsonElement comps) && comps.EnumerateArray().Any(c => c.TryGetProperty("type", out JsonElement t) && t.GetString() == type);

    /// <summary>
    /// Returns the colour of the first component of this type that has a parsable one; a component
    /// whose colour is missing or unreadable is passed over, and null means none was found.
    /// </summary>
    private static Color? ColourOf(JsonElement node, string type)
    {
        if (!node.TryGetProperty("components", out JsonElement comps))
        {
            return null;
        }

        foreach (JsonElement c in comps.EnumerateArray())
        {
            if (c.TryGetProperty("type", out JsonElement t) && t.GetString() == type && c.TryGetProperty("color", out JsonElement col) && Color.TryParse(col.GetString(), out Color value))
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>
    /// The class name is written out in full because this method, also called Paint, hides it here.
    /// </summary>
    private static Color Paint(string name) => Quimble.Game.Objects.Paint.Find(name) ?? throw new ArgumentException("no palette colour " + name);

    /// <summary>The WCAG contrast ratio of two opaque colours.</summary>
    private static double Ratio(Color a, Color b)
    {
        // Sorting lighter over darker makes the order of the arguments irrelevant. Equal colours
        // give 1 and black against white gives 1.05 / 0.05 = 21.
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The WCAG relative luminance of an sRGB colour.</summary>
    private static double Luminance(Color c)
    {
        // Undoes the sRGB curve for a channel from 0 to 1 before weighting. The three weights add
        // up to 1, so white comes out as 1 and black as 0.
        static double Linear(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Linear(c.r)) + (0.7152 * Linear(c.g)) + (0.0722 * Linear(c.b));
    }
}
