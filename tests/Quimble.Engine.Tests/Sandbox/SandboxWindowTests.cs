/*
 * Runs the sandbox as a separate process, has it save a screenshot, and checks pixels at places
 * worked out by hand from the camera's size and position. The exit code and the image size are
 * checked first, because the pixel positions hold only for a finished run at 540 x 960. Colours
 * are compared by loose thresholds, not exact values.
 */
using Quimble.Platform;
using Quimble.Sandbox;
using Quimble.Tests.Drawing;
using Quimble.Tests.Storage;
using Quimble.Tests.Support;

namespace Quimble.Tests.Sandbox;

/// <summary>The sandbox in a real window: what the camera shows must be where the camera puts it.</summary>
[Trait("Category", "Window")]
public sealed class SandboxWindowTests
{
    [Fact]
    public void BallPlankAndLabelAreDrawnWhereTheCameraPutsThem()
    {
        WindowDisplay.Require();

        using var temp = new TempFolder();
        string shot = temp.File("sandbox.png");
        int index = new ContentSceneSource(SandboxSetup.ContentRoot).IndexOf("scenes/sandbox.json");
        GameProcess.Result run = GameProcess.Run("Quimble.Sandbox.dll", ["--scene", index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--window", "540x960", "--frames", "60", "--screenshot", shot, "--data-dir", temp.Path]);
        // Checked before the file is read, so a failed run shows its own error output and not a
        // missing screenshot.
        Assert.True(run.ExitCode == 0, run.Errors);
        Image image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal(540, image.width);
        Assert.Equal(960, image.height);

        // Camera: size 5 at (0, 0) on a 540 x 960 window, so 96 pixels per world unit, y pointing up.
        static (int X, int Y) ToPixel(float x, float y) => ((int)(270 + (x * 96)), (int)(480 - (y * 96)));

        (int bx, int by) = ToPixel(-1f, 0.8f - 0.55f);
        // The ball's centre is expected near pixel (174, 456): 270 - 96 across and 480 - 0.25 * 96
        // down.
        Assert.True(IsBallGreen(image, bx, by, 30), "no green ball near the anchor");
        (int px, int py) = ToPixel(1.3f, -1f);
        // World (1.3, -1) falls on pixel (394, 576), the fraction of 394.8 being cut off by the
        // cast.
        Color plank = image.GetPixel(px, py);
        Assert.True(plank.r > plank.g && plank.g > plank.b && plank.r > 0.5f, "plank pixel is " + plank);
        Assert.True(CountDark(image, 60, 30, 480, 60) > 200, "the label's text is missing");
    }

    /// <summary>
    /// Samples every third pixel of a square around the centre and stops at the first green one, so
    /// the ball may be off by up to the radius. Clamping keeps samples near the border inside the
    /// image.
    /// </summary>
    private static bool IsBallGreen(Image image, int cx, int cy, int radius)
    {
        for (int y = cy - radius; y <= cy + radius; y += 3)
        {
            for (int x = cx - radius; x <= cx + radius; x += 3)
            {
                Color c = image.GetPixel(Math.Clamp(x, 0, image.width - 1), Math.Clamp(y, 0, image.height - 1));
                if (c.g > 0.6f && c.r < 0.45f && c.b < 0.45f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The rectangle is not clamped, so the caller must keep it inside the image; the label's ends
    /// exactly at the right edge, 60 + 480 = 540.
    /// </summary>
    private static int CountDark(Image image, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                Color c = image.GetPixel(x, y);
                if (c.r < 0.3f && c.g < 0.3f && c.b < 0.3f)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
