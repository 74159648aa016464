/*
 * Checks that the palette embedded in the game's assembly and the static colour fields of Palette
 * match name for name and value for value. The other tests feed small texts to PaletteTable and
 * check that the ContentException carries the file, the entry and the problem.
 */
using System.Reflection;
using Quimble.Platform;

namespace Quimble.Tests.Content;

/// <summary>The palette file the game and the menu script read: complete, and clear about a damaged entry.</summary>
public sealed class PaletteFileTests
{
    [Fact]
    public void Every_colour_of_the_game_comes_from_the_file_and_the_file_holds_no_other()
    {
        PaletteTable table = PaletteTable.FromResource(typeof(Palette).Assembly, Palette.FileName);
        // Reflection finds the public static Color fields, so a newly added field is covered
        // without touching this test.
        FieldInfo[] fields = [.. typeof(Palette).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(Color))];

        // Both lists are sorted first, so the order of entries in the file does not matter.
        Assert.Equal(fields.Select(f => f.Name).Order(StringComparer.Ordinal), table.names.Order(StringComparer.Ordinal));
        foreach (FieldInfo f in fields)
        {
            Assert.Equal(table.Get(f.Name), (Color)f.GetValue(null)!);
        }

        // A literal value, since the loop above compares two readings of the same file; it also
        // pins the alpha byte, 0xA0.
        Assert.Equal(Color.FromBytes(0x10, 0x14, 0x20, 0xA0), Palette.Backdrop);
    }

    /// <summary>
    /// The entry is null where the document as a whole is at fault, such as an array or text cut
    /// short, and no single colour can be blamed.
    /// </summary>
    [Theory]
    [InlineData("""{"Gold": "#FFC82E", "Gem": "pink"}""", "Gem", "expected a colour")]
    [InlineData("""{"Gold": 5}""", "Gold", "expected a colour")]
    [InlineData("""{"Gold": "#FFC82E", "Gold": "#FFC82F"}""", "Gold", "given twice")]
    [InlineData("""["#FFC82E"]""", null, "expected an object")]
    [InlineData("""{"Gold": "#FFC82E" """, null, "not valid JSON")]
    public void A_damaged_palette_is_reported_with_the_file_and_the_entry(string text, string? entry, string problem)
    {
        var error = Assert.Throws<ContentException>(() => PaletteTable.Parse(text, "palette.json"));
        Assert.Equal("palette.json", error.File);
        Assert.Equal(entry, error.Field);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_colour_is_named()
    {
        // Parsing accepts an incomplete table; the missing name comes to light when Get asks for
        // it.
        PaletteTable table = PaletteTable.Parse("""{"Gold": "#FFC82E"}""", "palette.json");
        var error = Assert.Throws<ContentException>(() => table.Get("Gem"));
        Assert.Equal("Gem", error.Field);
    }
}
