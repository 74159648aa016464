/*
 * Turns an engine key into the Raylib keys that count as it, through a table built once when the
 * class is first used and only read afterwards. For indexes that table by the key's number, so a
 * lookup costs one array read.
 */
using Raylib_cs;

namespace Quimble.Platform;

/// <summary>Which Raylib keys stand for each of the engine's keys.</summary>
internal static class RaylibKeys
{
    private static readonly KeyboardKey[][] Map = Build();

    /// <summary>
    /// The key must lie from 0 up to but not including Key.Count, or the index throws. Shift yields
    /// two keys, left and right; a key with no entry yields an empty span, so a loop over it runs
    /// zero times.
    /// </summary>
    public static ReadOnlySpan<KeyboardKey> For(Key key) => Map[(int)key];

    private static KeyboardKey[][] Build()
    {
        var map = new KeyboardKey[(int)Key.Count][];
        for (int i = 0; i < map.Length; i++)
        {
            map[i] = [];
        }

        map[(int)Key.Escape] = [KeyboardKey.Escape];
        map[(int)Key.Enter] = [KeyboardKey.Enter, KeyboardKey.KpEnter];
        map[(int)Key.Space] = [KeyboardKey.Space];
        map[(int)Key.Backspace] = [KeyboardKey.Backspace];
        map[(int)Key.Delete] = [KeyboardKey.Delete];
        map[(int)Key.Tab] = [KeyboardKey.Tab];
        map[(int)Key.Left] = [KeyboardKey.Left];
        map[(int)Key.Right] = [KeyboardKey.Right];
        map[(int)Key.Up] = [KeyboardKey.Up];
        map[(int)Key.Down] = [KeyboardKey.Down];
        map[(int)Key.Home] = [KeyboardKey.Home];
        map[(int)Key.End] = [KeyboardKey.End];
        map[(int)Key.A] = [KeyboardKey.A];
        map[(int)Key.D] = [KeyboardKey.D];
        map[(int)Key.S] = [KeyboardKey.S];
        map[(int)Key.W] = [KeyboardKey.W];
        map[(int)Key.F1] = [KeyboardKey.F1];
        map[(int)Key.F2] = [KeyboardKey.F2];
        map[(int)Key.F3] = [KeyboardKey.F3];
        map[(int)Key.F11] = [KeyboardKey.F11];
        map[(int)Key.Shift] = [KeyboardKey.LeftShift, KeyboardKey.RightShift];
        return map;
    }
}
