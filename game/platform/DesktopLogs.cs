using Quimble.Desktop;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>The desktop services' log lines, written to the engine log at their level.</summary>
public static class DesktopLogs
{
    public static DesktopLog ToEngine() => new((level, text) =>
    {
        switch (level)
        {
            case "error": Log.Error(text); break;
            case "warning": Log.Warning(text); break;
            default: Log.Info(text); break;
        }
    });
}
