using Raylib_cs;

namespace Quimble.Benchmarks.Figures;

/// <summary>
/// The window baselines: a plain Raylib-cs program that opens the game's 540x960 window, draws one frame and
/// ends; with <see cref="GameFlagsFlag"/> it asks for the window the game asks for (resizable, high-DPI,
/// vsync, 4x multisampling), which costs the window system more to open.
/// </summary>
internal static class BareWindow
{
    public const string Flag = "--bare-window";
    public const string GameFlagsFlag = "--bare-window-game-flags";

    public static int Run(bool gameFlags = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (gameFlags)
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        }

        Raylib.InitWindow(540, 960, "bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window could be opened");
            return 1;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.DrawText("bare", 20, 20, 20, Color.DarkGray);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
