using System.Text.Json;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>
/// The levels' worlds: every <see cref="LevelsPerWorld"/> levels in a row share a world (meadow by day,
/// sunset, night, winter), which gives some of the palette's colours values of its own (its sky, its wood,
/// its ground, its gem), draws its own backdrop behind the levels and plays its own variation of the music. A world may also take single levels of another world's run ("levels", numbered as
/// on screen from 1), for a level whose name asks for its mood. The data file "worlds.json" is built into the
/// game as the palette is; a colour name it gives that the palette lacks, or a level claimed twice, is an
/// error when the table is read.
/// </summary>
public static class WorldThemes
{
    /// <summary>The file's name, as errors name it.</summary>
    public const string FileName = "worlds.json";

    private static readonly (int PerWorld, WorldTheme[] Worlds, Dictionary<int, int> Levels) Table = Read();

    /// <summary>How many levels in a row share a world.</summary>
    public static int LevelsPerWorld => Table.PerWorld;

    /// <summary>The worlds' names, in order.</summary>
    public static IReadOnlyList<string> Names => Array.ConvertAll(Table.Worlds, w => w.name);

    /// <summary>How many worlds there are.</summary>
    public static int Count => Table.Worlds.Length;

    /// <summary>The world of the level with this number, counted from 0; past the last world, the last.</summary>
    public static int WorldOf(int levelFromZero)
        => Table.Levels.TryGetValue(levelFromZero + 1, out int world) ? world : Math.Clamp(levelFromZero / Table.PerWorld, 0, Table.Worlds.Length - 1);

    /// <summary>The world's own value of a palette colour, if it gives one.</summary>
    public static Color? Colour(int world, string name)
    {
        if (world < 0 || world >= Table.Worlds.Length)
        {
            return null;
        }

        PaletteTable colours = Table.Worlds[world].colours;
        return colours.names.Contains(name) ? colours.Get(name) : null;
    }

    /// <summary>The world's backdrop layers, the farthest first; none for a number that is no world.</summary>
    public static IReadOnlyList<BackdropLayer> Backdrop(int world)
        => world >= 0 && world < Table.Worlds.Length ? Table.Worlds[world].backdrop : [];

    /// <summary>The world's music; the default tune for a number that is no world.</summary>
    public static MusicStyle Music(int world)
        => world >= 0 && world < Table.Worlds.Length ? Table.Worlds[world].music : MusicStyle.Default;

    /// <summary>Reads and checks the table from its text.</summary>
    /// <exception cref="ContentException">The text is not such a table; the message names the file and the entry.</exception>
    internal static (int PerWorld, WorldTheme[] Worlds, Dictionary<int, int> Levels) Parse(string text, IReadOnlyCollection<string> palette)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            JsonElement root = doc.RootElement;
            int perWorld = root.GetProperty("levelsPerWorld").GetInt32();
            if (perWorld < 1)
            {
                throw new ContentException(FileName, null, "levelsPerWorld", "must be at least 1");
            }

            var worlds = new List<WorldTheme>();
            var levels = new Dictionary<int, int>();
            foreach (JsonElement world in root.GetProperty("worlds").EnumerateArray())
            {
                string name = world.GetProperty("name").GetString() ?? string.Empty;
                PaletteTable table;
                try
                {
                    table = PaletteTable.Parse(world.GetProperty("colours").GetRawText(), FileName);
                }
                catch (ContentException bad)
                {
                    throw new ContentException(FileName, name, bad.Field, bad.Problem);
                }

                foreach (string colour in table.names)
                {
                    if (!palette.Contains(colour))
                    {
                        throw new ContentException(FileName, name, colour, "is not a palette colour");
                    }
                }

                if (world.TryGetProperty("levels", out JsonElement taken))
                {
                    foreach (JsonElement level in taken.EnumerateArray())
                    {
                        int number = level.GetInt32();
                        if (number < 1 || !levels.TryAdd(number, worlds.Count))
                        {
                            throw new ContentException(FileName, name, "levels", "level " + number + " is not a level number, or another world has it");
                        }
                    }
                }

                var backdrop = new List<BackdropLayer>();
                if (world.TryGetProperty("backdrop", out JsonElement layers))
                {
                    if (layers.ValueKind != JsonValueKind.Array)
                    {
                        throw new ContentException(FileName, name, "backdrop", "expected a list of layers");
                    }

                    foreach (JsonElement layer in layers.EnumerateArray())
                    {
                        backdrop.Add(BackdropLayer.Parse(layer, FileName, name + " backdrop layer " + (backdrop.Count + 1)));
                    }
                }

                MusicStyle music = world.TryGetProperty("music", out JsonElement tune) ? MusicStyle.Parse(tune, FileName, name) : MusicStyle.Default;
                worlds.Add(new WorldTheme(name, table, backdrop, music));
            }

            if (worlds.Count == 0)
            {
                throw new ContentException(FileName, null, "worlds", "lists no world");
            }

            return (perWorld, worlds.ToArray(), levels);
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ContentException(FileName, null, null, "not a table of worlds: " + ex.Message);
        }
    }

    private static (int, WorldTheme[], Dictionary<int, int>) Read()
    {
        using Stream stream = typeof(WorldThemes).Assembly.GetManifestResourceStream(FileName)
            ?? throw new ContentException(FileName, null, null, "is not built into the game");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), PaletteTable.FromResource(typeof(WorldThemes).Assembly, Palette.FileName).names);
    }
}
