/*
 * Checks how WindowFit.Fit reduces a wanted window size w by h to suit a monitor of mw by mh,
 * leaving a size that already fits unchanged.
 */
using Quimble.Platform;

namespace Quimble.Tests.Drawing;

public sealed class WindowFitTests
{
    /// <summary>
    /// On 1366 by 768 the height becomes 619 and the width follows as 540 * 619 / 960 = 348. The
    /// last row stops at 200 a side, where the shape is no longer kept.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1366, 768, 348, 619)]
    [InlineData(540, 960, 1920, 1080, 506, 900)]
    [InlineData(540, 960, 2560, 1440, 540, 960)]
    [InlineData(1280, 720, 1024, 768, 922, 518)]
    [InlineData(540, 960, 300, 240, 200, 200)]
    public void A_window_too_big_for_the_monitor_shrinks_with_its_shape_kept(int w, int h, int mw, int mh, int fw, int fh)
    {
        Assert.Equal((fw, fh), WindowFit.Fit(w, h, mw, mh));
    }
}
