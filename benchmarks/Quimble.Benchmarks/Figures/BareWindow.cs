using Raylib_cs;

namespace Quimble.Benchmarks.Figures;

/// <summary>The window baseline: a plain Raylib-cs program that opens the game's 540x960 window, draws one frame and ends.</summary>
internal static class BareWindow
{
    public const string Flag = "--bare-window";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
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
