using System.Reflection;
using System.Text.Json;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>The colours of a palette file: one JSON object of names and colours "#RRGGBB" or "#RRGGBBAA".</summary>
public sealed class PaletteTable
{
    private readonly Dictionary<string, Color> _colours;
    private readonly string _file;

    private PaletteTable(string file, Dictionary<string, Color> colours)
    {
        _file = file;
        _colours = colours;
    }

    public IReadOnlyCollection<string> names => _colours.Keys;

    /// <summary>Reads the table from its text.</summary>
    /// <exception cref="ContentException">The text is not such an object; the message names the file and the entry.</exception>
    public static PaletteTable Parse(string text, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new ContentException(file, null, null, "not valid JSON: " + ex.Message);
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(file, null, null, "expected an object of colour names and colours");
            }

            var colours = new Dictionary<string, Color>(StringComparer.Ordinal);
            foreach (JsonProperty entry in doc.RootElement.EnumerateObject())
            {
                string? value = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() : null;
                if (!Color.TryParse(value, out Color c))
                {
                    throw new ContentException(file, null, entry.Name, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", not " + entry.Value.GetRawText());
                }

                if (!colours.TryAdd(entry.Name, c))
                {
                    throw new ContentException(file, null, entry.Name, "given twice");
                }
            }

            return new PaletteTable(file, colours);
        }
    }

    /// <summary>Reads the table built into <paramref name="assembly"/> under <paramref name="name"/>.</summary>
    public static PaletteTable FromResource(Assembly assembly, string name)
    {
        using Stream stream = assembly.GetManifestResourceStream(name)
            ?? throw new ContentException(name, null, null, "is not built into " + assembly.GetName().Name);
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), name);
    }

    /// <summary>The colour of a name.</summary>
    /// <exception cref="ContentException">The table has no such entry.</exception>
    public Color Get(string name) =>
        _colours.TryGetValue(name, out Color c) ? c : throw new ContentException(_file, null, name, "missing colour");
}
