using System.Text.Json;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>
/// How a world's music loop goes: its key (the MIDI note of the tonic), tempo, bars, the chord of each bar
/// (roman numerals of the major key: "I", "ii", "IV", "V", "vi" ...), the voice of the arpeggio and its pattern
/// of chord steps in eighths (0 the root, 1 the third, 2 the fifth, 3 the octave). The defaults are the
/// meadow's tune, which the menu plays as well.
/// </summary>
public sealed class MusicStyle
{
    /// <summary>The voices the arpeggio can take.</summary>
    public static readonly string[] Voices = ["pluck", "bell", "flute", "musicbox"];

    private static readonly string[] Numerals = ["i", "ii", "iii", "iv", "v", "vi", "vii"];
    private static readonly int[] Degrees = [0, 2, 4, 5, 7, 9, 11];

    public static readonly MusicStyle Default = new();

    public int key { get; private init; } = 60;

    public float tempo { get; private init; } = 96f;

    public int bars { get; private init; } = 8;

    /// <summary>Each bar's chord as three MIDI notes, repeating when there are fewer than <see cref="bars"/>.</summary>
    public int[][] chords { get; private init; } = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];

    public string voice { get; private init; } = "pluck";

    public int[] pattern { get; private init; } = [0, 1, 2, 3, 2, 1, 2, 3];

    /// <summary>Seconds of the whole loop.</summary>
    public float seconds => 60f / tempo * 4f * bars;

    /// <summary>Reads a world's "music" object; <paramref name="where"/> names the world in errors.</summary>
    /// <exception cref="ContentException">A field is missing its kind of value or out of range.</exception>
    public static MusicStyle Parse(JsonElement e, string file, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, where, "music", "expected an object");
        }

        int key = Default.key, bars = Default.bars;
        float tempo = Default.tempo;
        string voice = Default.voice;
        int[] pattern = Default.pattern;
        string[]? progression = null;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            string field = "music." + p.Name;
            switch (p.Name)
            {
                case "key":
                    key = Int(p.Value, file, where, field, 36, 84);
                    break;
                case "tempo":
                    tempo = Int(p.Value, file, where, field, 50, 180);
                    break;
                case "bars":
                    bars = Int(p.Value, file, where, field, 2, 16);
                    break;
                case "voice":
                    voice = p.Value.ValueKind == JsonValueKind.String && Array.IndexOf(Voices, p.Value.GetString()) >= 0
                        ? p.Value.GetString()!
                        : throw new ContentException(file, where, field, "expected one of " + string.Join(", ", Voices) + ", not " + p.Value.GetRawText());
                    break;
                case "pattern":
                    pattern = List(p.Value, file, where, field).Select(v => Int(v, file, where, field, 0, 3)).ToArray();
                    break;
                case "chords":
                    progression = List(p.Value, file, where, field)
                        .Select(v => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentException(file, where, field, "expected roman numerals such as \"IV\", not " + v.GetRawText()))
                        .ToArray();
                    break;
                default:
                    throw new ContentException(file, where, field, "is not a field of the music (key, tempo, bars, chords, voice, pattern)");
            }
        }

        int[][] chords = progression is null
            ? Default.chords.Select(c => c.Select(n => n - Default.key + key).ToArray()).ToArray()
            : progression.Select(c => Chord(c, key) ?? throw new ContentException(file, where, "music.chords", "'" + c + "' is not a chord of the key (I to VII, lower case for minor)")).ToArray();
        return new MusicStyle { key = key, tempo = tempo, bars = bars, voice = voice, pattern = pattern, chords = chords };
    }

    /// <summary>The triad of a roman numeral in the major key on <paramref name="key"/>: upper case major, lower case minor.</summary>
    private static int[]? Chord(string numeral, int key)
    {
        int degree = Array.IndexOf(Numerals, numeral.ToLowerInvariant());
        if (degree < 0 || (numeral != numeral.ToUpperInvariant() && numeral != numeral.ToLowerInvariant()))
        {
            return null;
        }

        int root = key + Degrees[degree];
        if (root > key + 4)
        {
            root -= 12; // the fifth and above sit under the tonic, as a bass would play them
        }

        bool minor = numeral == numeral.ToLowerInvariant();
        return [root, root + (minor ? 3 : 4), root + 7];
    }

    private static JsonElement[] List(JsonElement v, string file, string where, string field)
    {
        JsonElement[] items = v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToArray() : throw new ContentException(file, where, field, "expected a list");
        return items.Length is >= 1 and <= 16 ? items : throw new ContentException(file, where, field, "expected 1 to 16 entries");
    }

    private static int Int(JsonElement v, string file, string where, string field, int min, int max)
        => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max
            ? i
            : throw new ContentException(file, where, field, "expected a whole number from " + min + " to " + max + ", not " + v.GetRawText());
}
