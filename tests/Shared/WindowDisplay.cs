namespace Quimble.Tests.Support;

/// <summary>
/// What every window test checks first: a window test needs an X display, and without one it fails rather
/// than passing with nothing checked (scripts/test runs the window tests inside a virtual display).
/// </summary>
public static class WindowDisplay
{
    public static void Require()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Fail("no display: window tests need an X display (run them through scripts/test, which starts a virtual one)");
        }
    }
}
