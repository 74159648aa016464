/*
 * Checks the game's icon three ways: spot colours in a fresh 64-pixel drawing, the committed
 * desktop PNG files, and the committed Windows .ico file. GameIcon.Render fills one lazy
 * dictionary that the tests index by pixel size, so a size under test must also be in the list
 * given to Render. Committed pictures are decoded with PngDecoder and pass through AssertSame,
 * which tolerates a small share of differing pixels. The refusal test needs no drawing and only
 * exercises IconFile.Encode.
 */
using System.Buffers.Binary;
using Quimble.Game.Platform;
using Quimble.Platform;
using Quimble.Tests.Drawing;

namespace Quimble.Tests.Release;

/// <summary>The program's icons: drawn by the game from the ball's template, and the committed files still match.</summary>
public sealed class IconTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly string Committed = Path.Combine(Checkout.Root, "packaging", "icons");

    /// <summary>
    /// Static and lazy, because xUnit builds a new IconTests for each test case and would otherwise
    /// draw the whole set again. The log's echo is switched off before the drawing starts.
    /// </summary>
    private static readonly Lazy<Dictionary<int, Image>> Drawn = new(() =>
    {
        Log.EchoToStandardError = false;
        return GameIcon.Render(Content, [16, 32, 48, 64, 128, 256, 512]);
    });

    [Fact]
    public void The_icon_is_the_round_green_ball_with_two_eyes_on_a_clear_background()
    {
        Image icon = Drawn.Value[64];

        // These points must lie outside the ball. The nearest, (8, 8), is about 34 pixels from the
        // centre (32, 32), more than half the icon's width.
        foreach ((int x, int y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63), (8, 8) })
        {
            Assert.Equal(0, icon.GetPixel(x, y).A8);
        }

        Assert.Equal(Palette.Ball.ToHex(), icon.GetPixel(32, 46).ToHex());
        Assert.Equal(Palette.BallDark.ToHex(), icon.GetPixel(32, 61).ToHex()); // the outline at the bottom
        Assert.Equal(Palette.Pupil.ToHex(), icon.GetPixel(21, 25).ToHex()); // a pupil in the left eye
        Assert.True(Count(icon, c => c == Palette.Eye) > 60, "the whites of the eyes are missing");
    }

    /// <summary>When this fails after a change to the ball's look, run scripts/icons and commit the icons.</summary>
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void The_committed_desktop_icon_is_what_the_game_draws(int size)
    {
        string file = Path.Combine(Committed, "hicolor", size + "x" + size, "apps", GameIcon.DesktopId + ".png");

        Image committed = PngDecoder.Decode(File.ReadAllBytes(file));

        AssertSame(Drawn.Value[size], committed, file);
    }

    [Fact]
    public void The_windows_icon_file_holds_the_drawn_icon_at_each_size_as_a_png()
    {
        byte[] ico = File.ReadAllBytes(Path.Combine(Committed, "quimble.ico"));

        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // The directory starts after a 6-byte header and takes 16 bytes for each picture, so
            // the second entry begins at byte 22.
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + (16 * i), 16);
            // The width is one byte and cannot hold 256, so the format writes 0 for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Image picture = PngDecoder.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal((size, size), (picture.width, picture.height));
            AssertSame(Drawn.Value[size], picture, "quimble.ico at " + size);
            sizes.Add(size);
        }

        // Order counts as well as content. The drawn 512 is absent because the format's size byte
        // reaches no further than 256.
        Assert.Equal([16, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void A_picture_too_large_for_an_icon_file_is_refused()
    {
        Assert.Throws<ArgumentException>(() => IconFile.Encode([new Image(512, 512)]));
    }

    // Equal but for rounding: a sample flipped on an edge by another machine's arithmetic is let through.
    private static void AssertSame(Image expected, Image actual, string what)
    {
        // Sizes are compared first because the loop reads both pixel arrays at the same index.
        Assert.Equal((expected.width, expected.height), (actual.width, actual.height));
        int differing = 0;
        for (int i = 0; i < expected.pixels.Length; i += 4)
        {
            for (int c = 0; c < 4; c++)
            {
                // A pixel counts once however many of its four channels are off by more than 2,
                // hence the break.
                if (Math.Abs(expected.pixels[i + c] - actual.pixels[i + c]) > 2)
                {
                    differing++;
                    break;
                }
            }
        }

        int pixels = expected.width * expected.height;
        // One pixel in 200 may differ. A 16 x 16 icon has 256 pixels, so 1 passes (200) and 2 fail
        // (400); 512 x 512 allows 1310.
        Assert.True(differing * 200 <= pixels, what + ": " + differing + " of " + pixels + " pixels differ from what the game draws (run scripts/icons)");
    }

    private static int Count(Image image, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
            {
                n += match(image.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return n;
    }
}
