/*
 * Checks that PngEncoder and PngDecoder agree pixel for pixel, and that saving to disk is all or
 * nothing. Picture makes the test images, which are encoded in memory or saved under a temporary
 * folder and then decoded for comparison. The last test covers screen capture in an engine that
 * has no window.
 */
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

public sealed class PngEncoderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test has its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quimble-png-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static Image Picture(int w, int h)
    {
        var img = new Image(w, h);
        // The fixed seed makes two calls with the same size return the same picture.
        var rnd = new Random(5);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Gradients, a noisy band and transparent pixels exercise every row filter.
                byte noise = (byte)rnd.Next(256);
                // The byte casts wrap, so x = 37 gives 259 - 256 = 3. Every fifth column has alpha
                // 0 but keeps its colour values.
                img.SetPixel(x, y, Color.FromBytes((byte)(x * 7), (byte)(y * 3), y > h / 2 ? noise : (byte)(x ^ y), (byte)(x % 5 == 0 ? 0 : 255)));
            }
        }

        return img;
    }

    [Fact]
    public void Writers_saving_the_same_picture_at_once_all_succeed_and_leave_one_whole_file()
    {
        Image img = Picture(64, 64);
        string path = Path.Combine(_dir, "heart.png");

        // Makes 160 saves to one path, up to eight at a time.
        Parallel.For(0, 16, new ParallelOptions { MaxDegreeOfParallelism = 8 }, _ =>
        {
            for (int i = 0; i < 10; i++)
            {
                PngEncoder.Save(img, path);
            }
        });

        Assert.Equal(img.pixels, PngDecoder.Decode(File.ReadAllBytes(path)).pixels);
        // The folder must hold the picture alone, so a temporary file left behind by a save fails
        // the test.
        Assert.Equal(["heart.png"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(256, 3)]
    public void An_encoded_picture_decodes_to_the_same_pixels(int w, int h)
    {
        Image img = Picture(w, h);

        Image back = PngDecoder.Decode(PngEncoder.Encode(img));

        Assert.Equal(w, back.width);
        Assert.Equal(h, back.height);
        Assert.Equal(img.pixels, back.pixels);
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_creates_its_folder()
    {
        string path = Path.Combine(_dir, "shots", "sharedImage.png");
        // The "shots" folder does not exist yet. The second picture is smaller, so reading back 4
        // by 6 shows that the first was replaced.
        PngEncoder.Save(Picture(10, 10), path);
        PngEncoder.Save(Picture(4, 6), path);

        Image back = PngDecoder.Decode(File.ReadAllBytes(path));
        Assert.Equal((4, 6), (back.width, back.height));
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "shots")));
    }

    [Fact]
    public void Without_a_window_a_screenshot_is_not_written_and_says_why()
    {
        Log.EchoToStandardError = false;
        using var engine = new Platform.Engine();
        using LogCapture log = Log.Capture();
        string path = Path.Combine(_dir, "shot.png");

        ScreenCapture.CaptureScreenshot(path);
        // Runs a frame after the request, so that a write put off until the frame would also be
        // noticed.
        engine.Frame(1f / 60f);

        Assert.False(File.Exists(path));
        Assert.True(log.Contains("screenshot '" + path + "' not written: nothing is drawn without a window"));
        Assert.Null(ScreenCapture.CaptureImage());
    }
}
