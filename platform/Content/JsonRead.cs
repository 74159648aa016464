using System.Text.Json;

namespace Quimble.Platform;

/// <summary>Small helpers for reading content JSON and reporting what is wrong with it.</summary>
internal static class JsonRead
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses the text; a malformed file gives an error with its line.</summary>
    public static JsonDocument? Parse(string file, string text, List<ContentException> errors)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            string line = ex.LineNumber is long n ? " at line " + (n + 1) : "";
            string message = ex.Message;
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut].TrimEnd('.', ' ');
            }

            errors.Add(new ContentException(file, null, null, "malformed JSON" + line + ": " + message));
            return null;
        }
    }

    /// <summary>
    /// The properties of a JSON object by name; unknown and repeated keys are reported.
    /// Returns null (reported) when the element is not an object.
    /// </summary>
    public static Dictionary<string, JsonElement>? Properties(JsonElement e, ContentSite site, List<ContentException> errors, string what, IReadOnlyCollection<string>? allowed)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            errors.Add(site.Error(what + " must be a JSON object, not " + Describe(e)));
            return null;
        }

        var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (allowed is not null && !allowed.Contains(p.Name))
            {
                errors.Add(site.WithField(p.Name).Error("unknown key '" + p.Name + "' (allowed: " + string.Join(", ", allowed) + ")"));
                continue;
            }

            if (!map.TryAdd(p.Name, p.Value))
            {
                errors.Add(site.WithField(p.Name).Error("key '" + p.Name + "' appears more than once"));
            }
        }

        return map;
    }

    /// <summary>A string property; a missing required one or a value of another kind is reported.</summary>
    public static string? String(Dictionary<string, JsonElement> props, string key, ContentSite site, List<ContentException> errors, bool required)
    {
        if (!props.TryGetValue(key, out JsonElement e))
        {
            if (required)
            {
                errors.Add(site.WithField(key).Error("missing required \"" + key + "\""));
            }

            return null;
        }

        if (e.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(e.GetString()))
        {
            errors.Add(site.WithField(key).Error("expected a non-empty string, not " + Describe(e)));
            return null;
        }

        return e.GetString();
    }

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "the string \"" + Shorten(e.GetString() ?? "") + "\"",
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
