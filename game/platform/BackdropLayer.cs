using System.Text.Json;
using Quimble.Platform;

namespace Quimble.Game.Platform;

/// <summary>
/// One layer of a world's backdrop, drawn behind the level in the order the world lists them (the first
/// farthest). Its fields are world units of the level's frame (the ground's top at y = -7.9); what each means
/// depends on the <see cref="kind"/>: see the world file's own comment. A field it does not name keeps its
/// default; a field the layer cannot have, a colour that is not "#RRGGBB" or "#RRGGBBAA", or a size that is not
/// positive is an error when the table is read.
/// </summary>
public sealed class BackdropLayer
{
    private static readonly string[] Numbers = ["x", "y", "base", "height", "size", "every", "speed", "seed", "amount", "outlineWidth"];

    public BackdropKind kind { get; private init; }

    /// <summary>The fill.</summary>
    public Color colour { get; private init; }

    /// <summary>The thin darker outline; none when not given.</summary>
    public Color? outline { get; private init; }

    /// <summary>The second colour: trunks, snow caps, lit windows, craters, the glow.</summary>
    public Color? detail { get; private init; }

    /// <summary>Where a sun or moon stands (its centre), or where a band of clouds drifts (x unused).</summary>
    public float x { get; private init; }

    public float y { get; private init; }

    /// <summary>The foot of hills (and of what stands on the ground when no hills come before); the lowest star.</summary>
    public float @base { get; private init; } = -7.9f;

    /// <summary>How high hills rise over their foot; how far apart in height clouds drift.</summary>
    public float height { get; private init; } = 2f;

    /// <summary>A sun's or moon's radius; the size of a tree, a house, a star, a cloud or a flake.</summary>
    public float size { get; private init; } = 1f;

    /// <summary>The spacing along x: a hill's wavelength, trees, houses, the cells stars are scattered in.</summary>
    public float every { get; private init; } = 3f;

    /// <summary>Clouds' drift and snow's fall (units a second); stars' and candles' twinkle (cycles a second).</summary>
    public float speed { get; private init; }

    /// <summary>Varies the layer's scattering, so two layers of a kind do not repeat each other.</summary>
    public float seed { get; private init; }

    /// <summary>A share from 0 to 1: how many places get a tree, a star or a lit window; snow's density.</summary>
    public float amount { get; private init; } = 0.6f;

    public float outlineWidth { get; private init; } = 0.05f;

    /// <summary>Reads a layer; <paramref name="where"/> names it in errors (world and position).</summary>
    /// <exception cref="ContentException">The layer is not valid.</exception>
    public static BackdropLayer Parse(JsonElement e, string file, string where)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, where, null, "expected an object with a \"kind\"");
        }

        string kindText = e.TryGetProperty("kind", out JsonElement k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : string.Empty;
        if (!Enum.TryParse(kindText, ignoreCase: true, out BackdropKind kind) || !Enum.IsDefined(kind) || int.TryParse(kindText, out _))
        {
            throw new ContentException(file, where, "kind", "expected one of " + string.Join(", ", Enum.GetNames<BackdropKind>().Select(n => n.ToLowerInvariant())) + ", not " + (k.ValueKind == JsonValueKind.Undefined ? "nothing" : k.GetRawText()));
        }

        where += " (" + kindText + ")";
        var n = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name is "kind" or "colour" or "outline" or "detail")
            {
                continue;
            }

            if (Array.IndexOf(Numbers, p.Name) < 0)
            {
                throw new ContentException(file, where, p.Name, "is not a field of a backdrop layer (" + string.Join(", ", Numbers) + ", colour, outline, detail)");
            }

            if (p.Value.ValueKind != JsonValueKind.Number || !float.IsFinite(p.Value.GetSingle()))
            {
                throw new ContentException(file, where, p.Name, "expected a number, not " + p.Value.GetRawText());
            }

            n[p.Name] = p.Value.GetSingle();
        }

        var layer = new BackdropLayer
        {
            kind = kind,
            colour = Colour(e, "colour", file, where) ?? throw new ContentException(file, where, "colour", "is missing"),
            outline = Colour(e, "outline", file, where),
            detail = Colour(e, "detail", file, where),
            x = n.GetValueOrDefault("x", 0f),
            y = n.GetValueOrDefault("y", 0f),
            @base = n.GetValueOrDefault("base", -7.9f),
            height = n.GetValueOrDefault("height", 2f),
            size = n.GetValueOrDefault("size", 1f),
            every = n.GetValueOrDefault("every", 3f),
            speed = n.GetValueOrDefault("speed", 0f),
            seed = n.GetValueOrDefault("seed", 0f),
            amount = n.GetValueOrDefault("amount", 0.6f),
            outlineWidth = n.GetValueOrDefault("outlineWidth", 0.05f),
        };
        Check(layer.size > 0f && layer.size <= 20f, file, where, "size", "must be above 0 and at most 20");
        Check(layer.every >= 0.3f && layer.every <= 60f, file, where, "every", "must be from 0.3 to 60");
        Check(layer.height >= 0f && layer.height <= 30f, file, where, "height", "must be from 0 to 30");
        Check(layer.amount is >= 0f and <= 1f, file, where, "amount", "must be from 0 to 1");
        Check(layer.outlineWidth is >= 0f and <= 0.5f, file, where, "outlineWidth", "must be from 0 to 0.5");
        Check(Math.Abs(layer.speed) <= 20f, file, where, "speed", "must be from -20 to 20");
        return layer;
    }

    private static void Check(bool ok, string file, string where, string field, string problem)
    {
        if (!ok)
        {
            throw new ContentException(file, where, field, problem);
        }
    }

    private static Color? Colour(JsonElement e, string name, string file, string where)
    {
        if (!e.TryGetProperty(name, out JsonElement v))
        {
            return null;
        }

        return v.ValueKind == JsonValueKind.String && Color.TryParse(v.GetString(), out Color c)
            ? c
            : throw new ContentException(file, where, name, "expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", not " + v.GetRawText());
    }
}
