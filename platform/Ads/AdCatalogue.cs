using System.Text.Json;

namespace Quimble.Platform;

/// <summary>
/// The house ads on offer: creatives by ad unit, read from a content file and checked whole at load.
/// A catalogue that could not be read is kept as damaged: every load then fails with its fault.
/// </summary>
public sealed class AdCatalogue
{
    private readonly List<AdCreative> _creatives;

    private AdCatalogue(List<AdCreative> creatives, string? fault)
    {
        _creatives = creatives;
        this.fault = fault;
    }

    public static AdCatalogue Empty { get; } = new(new List<AdCreative>(), null);

    /// <summary>Why the catalogue could not be used; null when it is whole.</summary>
    public string? fault { get; }

    public IReadOnlyList<AdCreative> creatives => _creatives;

    public static AdCatalogue Damaged(string fault) => new(new List<AdCreative>(), fault);

    /// <summary>Reads a catalogue text; a fault throws a <see cref="ContentException"/> naming file, creative and field.</summary>
    public static AdCatalogue Parse(string file, string text)
    {
        JsonElement root = CatalogueFields.Parse(file, text);
        var list = new List<AdCreative>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (JsonElement item in CatalogueFields.Array(file, root, "creatives"))
        {
            string fallback = "creatives[" + index++ + "]";
            string name = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : fallback;
            var f = new CatalogueFields(file, name, item);
            f.Text("name");
            if (!names.Add(name))
            {
                throw f.Fault("name", "another creative has this name");
            }

            list.Add(new AdCreative(name, f.Text("unit"), f.Choice<AdKind>("kind"), f.Text("headline"), f.Text("tip"), f.Colour("background"), f.Colour("accent")));
        }

        return new AdCatalogue(list, null);
    }

    /// <summary>Reads a catalogue file; a fault is logged and the catalogue kept as damaged.</summary>
    public static AdCatalogue Load(string path)
    {
        try
        {
            return Parse(Path.GetFileName(path), File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is ContentException or IOException or UnauthorizedAccessException)
        {
            Log.Error("ad catalogue: " + ex.Message);
            return Damaged(ex.Message);
        }
    }

    /// <summary>The creatives for a unit and kind; the <paramref name="turn"/>-th one (wrapping), or null.</summary>
    public AdCreative? Pick(string unitId, AdKind kind, int turn)
    {
        int count = 0;
        foreach (AdCreative c in _creatives)
        {
            if (c.UnitId == unitId && c.Kind == kind)
            {
                count++;
            }
        }

        if (count == 0)
        {
            return null;
        }

        int want = turn % count;
        foreach (AdCreative c in _creatives)
        {
            if (c.UnitId == unitId && c.Kind == kind && want-- == 0)
            {
                return c;
            }
        }

        return null;
    }
}
