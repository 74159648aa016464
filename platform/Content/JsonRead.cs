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

    /// <summary>
    /// Parses the text; a malformed file gives an error with its line. A file whose texts cannot all be
    /// read (a \u escape that is half of a surrogate pair is valid JSON, yet makes no text) is refused
    /// as a whole, naming the first such place.
    /// </summary>
    public static JsonDocument? Parse(string file, string text, List<ContentException> errors)
    {
        try
        {
            JsonDocument document = JsonDocument.Parse(text, Options);
            if (BrokenText(document.RootElement, "") is string where)
            {
                document.Dispose();
                errors.Add(new ContentException(file, null, where.Length == 0 ? null : where, "holds a text with a \\u escape that is half of a surrogate pair"));
                return null;
            }

            return document;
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

    /// <summary>The path of the first key or string that cannot be read as text, or null when all can.</summary>
    private static string? BrokenText(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(() => e.GetString()) ? null : path;
            case JsonValueKind.Array:
                int i = 0;
                foreach (JsonElement item in e.EnumerateArray())
                {
                    if (BrokenText(item, path + "[" + i++ + "]") is string inner)
                    {
                        return inner;
                    }
                }

                return null;
            case JsonValueKind.Object:
                foreach (JsonProperty p in e.EnumerateObject())
                {
                    if (!Readable(() => p.Name))
                    {
                        return path.Length == 0 ? "(a key)" : path + ".(a key)";
                    }

                    if (BrokenText(p.Value, path.Length == 0 ? p.Name : path + "." + p.Name) is string inner)
                    {
                        return inner;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    private static bool Readable(Func<string?> read)
    {
        try
        {
            _ = read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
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
