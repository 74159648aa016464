/*
 * Checks that the game's text is drawn with the TrueType file in its content folder, and that both
 * font files and their licence are there. The drawing test opens a window with the game's own
 * setup, lets the Words component paint one line of text, then checks the backend's font path and
 * counts bright pixels in a captured frame.
 */
using System.Numerics;
using Quimble.Game;
using Quimble.Platform;
using Xunit.Abstractions;

namespace Quimble.Tests.Drawing;

[Trait("Category", "Window")]
public sealed class ShippedFontWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_game_draws_its_text_with_the_font_it_ships_not_the_systems_or_the_pixel_font()
    {
        using WindowScene? w = WindowScene.Open(output, window: GameSetup.Window);
        if (w is null)
        {
            return;
        }

        WindowScene.MainCamera(Vector2.Zero, 5f, Color.Black);
        new SceneObject("words").AddComponent<Words>();

        Image img = w.Capture();
        string shot = Path.Combine(Path.GetTempPath(), "quimble-shipped-font.png");
        File.WriteAllBytes(shot, PngEncoder.Encode(img));
        output.WriteLine("frame: " + shot);

        Assert.Equal(Path.Combine(GameSetup.ContentRoot, "fonts", "DejaVuSans.ttf"), w.Backend.FontFile);
        int lit = 0;
        for (int y = 20; y < 80; y++)
        {
            for (int x = 20; x < 520; x++)
            {
                // White text on a black scene makes red above 128 a glyph pixel; the box starts
                // where Words puts its text, at (20, 20).
                lit += img.GetPixel(x, y).R8 > 128 ? 1 : 0;
            }
        }

        Assert.InRange(lit, 500, 12000);
    }

    [Fact]
    public void The_font_files_ship_with_their_licence()
    {
        string fonts = Path.Combine(GameSetup.ContentRoot, "fonts");

        foreach (string face in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
        {
            // A TrueType outline file opens with the version bytes 0, 1, 0, 0, so another kind of
            // file under this name fails.
            byte[] head = File.ReadAllBytes(Path.Combine(fonts, face))[..4];
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, head);
        }

        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(fonts, "LICENSE")), StringComparison.Ordinal);
    }

    private sealed class Words : Behaviour
    {
        protected internal override void OnRepaint() => Draw.Text(new Vector2(20, 20), "Ñandú: 3 ★ ¿Qué tal?", 40f, Color.White, bold: false);
    }
}
