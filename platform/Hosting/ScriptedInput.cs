using System.Globalization;
using System.Numerics;

namespace Quimble.Platform;

/// <summary>
/// Input read from a text file for headless runs. One event a line: "FRAME down|move|up X Y", FRAME the
/// frame it happens in (1 is the first), X and Y a world position that is turned into screen pixels through
/// the main camera of that frame; "FRAME key NAME down|up" and "FRAME pad NAME down|up" hold or let go a key
/// (<see cref="Key"/>) or a gamepad button (<see cref="GamepadButton"/>) by name; "FRAME stick X Y" leans the
/// gamepad's left stick (each −1 to 1, y up) until another such line. Blank lines and lines starting with
/// '#' are skipped.
/// </summary>
public sealed class ScriptedInput
{
    private readonly ScriptedPointerEvent[] _events;
    private int _next;

    public ScriptedInput(IReadOnlyList<ScriptedPointerEvent> events)
    {
        _events = events.OrderBy(e => e.frame).ThenBy(e => e.line).ToArray();
    }

    public IReadOnlyList<ScriptedPointerEvent> events => _events;

    /// <summary>Reads a script file.</summary>
    /// <exception cref="HostOptionsException">The file cannot be read or a line is malformed (the message names the file and line).</exception>
    public static ScriptedInput Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new HostOptionsException("cannot read input script '" + path + "': " + ex.Message);
        }

        return Parse(text, path);
    }

    /// <summary>Parses script text; <paramref name="fileName"/> names it in error messages.</summary>
    /// <exception cref="HostOptionsException">A line is malformed.</exception>
    public static ScriptedInput Parse(string text, string fileName)
    {
        var list = new List<ScriptedPointerEvent>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            int lineNo = i + 1;
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4)
            {
                throw Bad(fileName, lineNo, "expected 'FRAME down|move|up|stick X Y' or 'FRAME key|pad NAME down|up', got '" + line + "'");
            }

            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            {
                throw Bad(fileName, lineNo, "frame must be a whole number from 1, not '" + parts[0] + "'");
            }

            ScriptedPointerKind kind = parts[1] switch
            {
                "down" => ScriptedPointerKind.Down,
                "move" => ScriptedPointerKind.Move,
                "up" => ScriptedPointerKind.Up,
                "key" => ScriptedPointerKind.Key,
                "pad" => ScriptedPointerKind.Pad,
                "stick" => ScriptedPointerKind.Stick,
                _ => throw Bad(fileName, lineNo, "expected down, move, up, key, pad or stick, not '" + parts[1] + "'"),
            };

            if (kind is ScriptedPointerKind.Key or ScriptedPointerKind.Pad)
            {
                list.Add(ButtonEvent(frame, kind, parts[2], parts[3], fileName, lineNo));
                continue;
            }

            if (!TryNumber(parts[2], out float x) || !TryNumber(parts[3], out float y))
            {
                throw Bad(fileName, lineNo, "X and Y must be numbers, not '" + parts[2] + " " + parts[3] + "'");
            }

            if (kind == ScriptedPointerKind.Stick && (Math.Abs(x) > 1f || Math.Abs(y) > 1f))
            {
                throw Bad(fileName, lineNo, "a stick leans from -1 to 1, not '" + parts[2] + " " + parts[3] + "'");
            }

            list.Add(new ScriptedPointerEvent(frame, kind, new Vector2(x, y), lineNo));
        }

        return new ScriptedInput(list);
    }

    /// <summary>A key or gamepad button line: the name as the engine spells it, then down or up.</summary>
    private static ScriptedPointerEvent ButtonEvent(int frame, ScriptedPointerKind kind, string name, string state, string fileName, int lineNo)
    {
        bool down = state switch
        {
            "down" => true,
            "up" => false,
            _ => throw Bad(fileName, lineNo, "expected down or up, not '" + state + "'"),
        };

        int button;
        if (kind == ScriptedPointerKind.Key)
        {
            if (!Enum.TryParse(name, ignoreCase: false, out Key key) || !char.IsLetter(name[0]) || key is Key.None or Key.Count)
            {
                throw Bad(fileName, lineNo, "no key is named '" + name + "'");
            }

            button = (int)key;
        }
        else
        {
            if (!Enum.TryParse(name, ignoreCase: false, out GamepadButton pad) || !char.IsLetter(name[0]) || pad == GamepadButton.Count)
            {
                throw Bad(fileName, lineNo, "no gamepad button is named '" + name + "'");
            }

            button = (int)pad;
        }

        return new ScriptedPointerEvent(frame, kind, Vector2.Zero, lineNo, button, down);
    }

    /// <summary>Feeds the events of this frame into the input, converting through the main camera.</summary>
    public void Apply(int frame, InputState input)
    {
        while (_next < _events.Length && _events[_next].frame < frame)
        {
            _next++;
        }

        while (_next < _events.Length && _events[_next].frame == frame)
        {
            ScriptedPointerEvent e = _events[_next++];
            switch (e.kind)
            {
                case ScriptedPointerKind.Key:
                    input.SetKey((Key)e.button, e.down);
                    continue;
                case ScriptedPointerKind.Pad:
                    input.SetGamepadButton((GamepadButton)e.button, e.down);
                    continue;
                case ScriptedPointerKind.Stick:
                    input.leftStick = e.world;
                    continue;
            }

            Camera? cam = Camera.main;
            if (cam is null)
            {
                Log.Warning("scripted input line " + e.line + ": no main camera at frame " + frame + "; event skipped");
                continue;
            }

            Vector3 s = cam.WorldToScreenPoint(new Vector3(e.world, 0f));
            var screen = new Vector2(s.X, s.Y);
            switch (e.kind)
            {
                case ScriptedPointerKind.Down:
                    input.PointerDown(screen);
                    break;
                case ScriptedPointerKind.Move:
                    input.PointerMove(screen);
                    break;
                case ScriptedPointerKind.Up:
                    input.PointerUp(screen);
                    break;
            }
        }
    }

    private static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static HostOptionsException Bad(string file, int line, string problem) =>
        new(file + ":" + line.ToString(CultureInfo.InvariantCulture) + ": " + problem);
}
