/*
 * Checks the shipped translations against the places that use them, by reading source and content
 * files from the repository rather than running the game. Keys are gathered from literal lookups
 * in the C# code, from translator components in the JSON content and from a fixed list for lookups
 * through constants. Each language file must then cover those keys and share one key set. A last
 * check walks the objects in the content and reports fixed texts that have neither a translator
 * nor another accepted reason.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Quimble.Game;
using Quimble.Tests.Support;

namespace Quimble.Tests.SceneFlow;

/// <summary>Every text the game looks up exists in every language it ships.</summary>
public sealed partial class LanguageFileTests
{
    /// <summary>Keys the game's code looks up through constants (the share card, the life clock, the panels, the switch).</summary>
    private static readonly string[] CodeKeys =
    [
        "LEVEL", "READY", "WITHOUTANY", "WITHOUTLIFES", "WITHOUTBALLS", "NOTIFICATIONENABLED", "NOTIFICATIONDISABLED", "HELLO", "GOTO",
    ];

    private static string RepoRoot() => SourceTree.Root();

    /// <summary>
    /// Maps the language to its keys and texts; the language is the file name without its
    /// extension, so en.txt becomes "en".
    /// </summary>
    private static Dictionary<string, Dictionary<string, string>> ShippedLanguages()
    {
        var result = new Dictionary<string, Dictionary<string, string>>();
        foreach (string file in Directory.GetFiles(Path.Combine(RepoRoot(), "game", "content", "Languages"), "*.txt"))
        {
            var fields = new Dictionary<string, string>();
            TranslationFile.Parse(File.ReadAllText(file), fields);
            result[Path.GetFileNameWithoutExtension(file)] = fields;
        }

        return result;
    }

    /// <summary>Keys named in code by a literal lookup, and the keys of every translated label in the content.</summary>
    private static SortedSet<string> UsedKeys()
    {
        // Starts from the constant keys, because a lookup such as UiText.Get(SomeConstant) has no
        // literal for the pattern to find.
        var keys = new SortedSet<string>(CodeKeys, StringComparer.Ordinal);
        string root = RepoRoot();
        foreach (string file in Directory.GetFiles(Path.Combine(root, "game"), "*.cs", SearchOption.AllDirectories))
        {
            // Build folders can hold generated sources that are not part of the game's own code.
            if (file.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                || file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Match m in LiteralLookup().Matches(File.ReadAllText(file)))
            {
                keys.Add(m.Groups[1].Value);
            }
        }

        foreach (string file in Directory.GetFiles(Path.Combine(root, "game", "content"), "*.json", SearchOption.AllDirectories))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            CollectLabelKeys(doc.RootElement, keys);
        }

        return keys;
    }

    /// <summary>
    /// Adds the key of a translator object, then goes on into all its properties and through
    /// arrays, so a translator is found at any depth.
    /// </summary>
    private static void CollectLabelKeys(JsonElement e, SortedSet<string> keys)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // The pattern "A" or "B" is tested as a unit before the &&, so the key is required for
            // both translator types. An object without a key is passed over.
            if (e.TryGetProperty("type", out JsonElement type) && type.ValueKind == JsonValueKind.String
                && type.GetString() is "TextTranslator" or "RichTextTranslator" && e.TryGetProperty("key", out JsonElement key))
            {
                keys.Add(key.GetString()!);
            }

            foreach (JsonProperty p in e.EnumerateObject())
            {
                CollectLabelKeys(p.Value, keys);
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
            {
                CollectLabelKeys(item, keys);
            }
        }
    }

    /// <summary>
    /// Group 1 is the text between the quotes: UiText.Get("PLAY") yields PLAY. The closing
    /// parenthesis must follow directly, so a call with a second argument does not match.
    /// </summary>
    [GeneratedRegex("""(?:GetTraduction|UiText\.Get)\("([^"]+)"\)""")]
    private static partial Regex LiteralLookup();

    [Fact]
    public void English_and_Spanish_are_shipped()
    {
        Dictionary<string, Dictionary<string, string>> languages = ShippedLanguages();
        Assert.Contains("en", languages.Keys);
        Assert.Contains("es", languages.Keys);
    }

    [Fact]
    public void Every_key_used_by_code_or_content_has_a_text_in_every_shipped_language()
    {
        SortedSet<string> used = UsedKeys();
        // Guards against a scan that finds nothing, which would let the loop below pass without
        // testing much.
        Assert.Contains("PLAY", used);
        foreach ((string language, Dictionary<string, string> fields) in ShippedLanguages())
        {
            // A key with an empty text counts as missing, the same as no key at all.
            string[] missing = used.Where(k => !fields.TryGetValue(k, out string? text) || text.Length == 0).ToArray();
            Assert.True(missing.Length == 0, language + " lacks " + string.Join(", ", missing));
        }
    }

    [Fact]
    public void Every_shipped_language_has_the_same_keys_as_english()
    {
        Dictionary<string, Dictionary<string, string>> languages = ShippedLanguages();
        // Sorted sets make the order of lines in the files irrelevant.
        var english = new SortedSet<string>(languages["en"].Keys, StringComparer.Ordinal);
        foreach ((string language, Dictionary<string, string> fields) in languages)
        {
            // Equality works both ways: a key that is missing and a key that English lacks both
            // fail.
            Assert.Equal(english, new SortedSet<string>(fields.Keys, StringComparer.Ordinal));
        }
    }

    [Fact]
    public void The_key_constants_of_the_code_are_the_ones_checked()
    {
        // The range 2..7 takes the entries at index 2 to 6, from WITHOUTANY to
        // NOTIFICATIONDISABLED. It depends on the order of CodeKeys, so a key inserted before or
        // among them breaks this test until the range is adjusted.
        Assert.Equal(
            new[] { CoinsCounterManager.WithoutAny, CoinsCounterManager.WithoutLifes, CoinsCounterManager.WithoutBalls, DisableNotification.EnabledKey, DisableNotification.DisabledKey },
            CodeKeys[2..7]);
    }

    /// <summary>Texts a label may show without a key: numbers and clock readings, and the game's own name.</summary>
    [GeneratedRegex(@"^([\d\s:.,+\-–/%×x]*|Quimble\s+Quimble)$")]
    private static partial Regex NeedsNoKey();

    [Fact]
    public void Every_fixed_text_of_every_scene_and_template_goes_through_the_translation_tables()
    {
        var untranslated = new List<string>();
        foreach (string file in Directory.GetFiles(Path.Combine(RepoRoot(), "game", "content"), "*.json", SearchOption.AllDirectories))
        {
            // The developers' test scenes ("dev..." files, reached only with --scene) are never shown to a player.
            if (Path.GetFileName(file).StartsWith("dev", StringComparison.Ordinal))
            {
                continue;
            }

            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Both collections are filled for the whole file before any label is judged, since the
            // reference to a label may come after the label itself.
            var labels = new List<(string path, string text, bool keyed)>();
            var codeSet = new HashSet<string>(StringComparer.Ordinal);
            CollectLabels(doc.RootElement, string.Empty, labels, codeSet);
            foreach ((string path, string text, bool keyed) in labels)
            {
                // A text is accepted if a translator sits beside it, if it is only digits and
                // signs such as "12:30", or if code fills the label. References are compared with
                // the end of the path, so "Panel/Title" covers "Menu/Panel/Title".
                if (!keyed && !NeedsNoKey().IsMatch(text) && !codeSet.Any(c => path.EndsWith(c, StringComparison.Ordinal)))
                {
                    untranslated.Add(Path.GetFileName(file) + ": " + path + " \"" + text + "\"");
                }
            }
        }

        Assert.True(untranslated.Count == 0, "texts without a translation key:\n" + string.Join("\n", untranslated));
    }

    /// <summary>
    /// Every labelled object (its path, its text, whether a translator sits beside it) and the labels that a
    /// behaviour fills from code (named by a "label" or "captionText" reference).
    /// </summary>
    private static void CollectLabels(JsonElement e, string path, List<(string, string, bool)> labels, HashSet<string> codeSet)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray())
            {
                // An array adds nothing to the path; its items keep the path of the object that
                // holds it.
                CollectLabels(item, path, labels, codeSet);
            }

            return;
        }

        if (e.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        // Only an object with both a name and components extends the path, so B nested in A
        // becomes "A/B" while plain data objects in between leave it alone.
        string here = e.TryGetProperty("name", out JsonElement name) && name.ValueKind == JsonValueKind.String && e.TryGetProperty("components", out _)
            ? (path.Length == 0 ? name.GetString()! : path + "/" + name.GetString())
            : path;
        if (e.TryGetProperty("components", out JsonElement comps) && comps.ValueKind == JsonValueKind.Array)
        {
            string? text = null;
            bool keyed = false;
            foreach (JsonElement c in comps.EnumerateArray())
            {
                string? type = c.TryGetProperty("type", out JsonElement t) ? t.GetString() : null;
                if (type == "Label" && c.TryGetProperty("text", out JsonElement tx) && tx.GetString() is { Length: > 0 } s)
                {
                    text = s;
                }

                // Accumulated over all components, because the translator may stand before or
                // after the label in the list.
                keyed |= type is "TextTranslator" or "RichTextTranslator";
                foreach (string filled in new[] { "label", "captionText" })
                {
                    // Only the object form with a "ref" counts as a reference; a plain string
                    // under the same name is ignored.
                    if (c.TryGetProperty(filled, out JsonElement lr) && lr.ValueKind == JsonValueKind.Object && lr.TryGetProperty("ref", out JsonElement r))
                    {
                        codeSet.Add(r.GetString()!);
                    }
                }
            }

            // Labels with an empty or absent text were never stored, so they cannot be reported.
            if (text is not null)
            {
                labels.Add((here, text, keyed));
            }
        }

        foreach (JsonProperty p in e.EnumerateObject())
        {
            // Components were dealt with above; the walk goes on through the other properties,
            // where nested objects are found.
            if (p.Name != "components")
            {
                CollectLabels(p.Value, here, labels, codeSet);
            }
        }
    }
}
