/*
 * Turns the text of one scene or template file into a ParsedScene or TemplatePlan, collecting
 * problems in a list instead of stopping at the first. Both methods take the same path: JsonRead
 * parses the text and checks the top-level keys, ObjectParser makes the object nodes, and
 * ReferenceResolver runs last over them. A ParseState made for each call carries the file, the
 * templates and the error list through these steps. A result comes back even when there are
 * errors, so callers must check its error list first.
 */
using System.Text.Json;

namespace Quimble.Platform;

/// <summary>Reads whole scene and template files into validated descriptions.</summary>
internal static class ContentFileParser
{
    private static readonly string[] SceneKeys = ["name", "objects"];
    private static readonly string[] TemplateKeys = ["name", "object"];

    public static ParsedScene ParseScene(string file, string? text, TemplateLibrary templates)
    {
        var state = new ParseState(file, templates);
        var roots = new List<ObjectNode>();
        // Stands in until a valid "name" is read, so a scene that fails early still has one:
        // "scenes/a.json" gives "a".
        string name = Path.GetFileNameWithoutExtension(file);
        if (text is null)
        {
            state.errors.Add(new ContentException(file, null, null, "the scene file does not exist"));
            return new ParsedScene(file, name, roots, state.errors);
        }

        using JsonDocument? doc = JsonRead.Parse(file, text, state.errors);
        Dictionary<string, JsonElement>? props = doc is null ? null
            : JsonRead.Properties(doc.RootElement, state.Site(null, null), state.errors, "a scene file", SceneKeys);
        if (props is not null)
        {
            name = JsonRead.String(props, "name", state.Site(null, null), state.errors, true) ?? name;
            if (!props.TryGetValue("objects", out JsonElement objects) || objects.ValueKind != JsonValueKind.Array)
            {
                state.Error(state.Site(null, "objects"), "expected an array of objects under \"objects\"");
            }
            else
            {
                var parser = new ObjectParser(state);
                int i = 0;
                foreach (JsonElement e in objects.EnumerateArray())
                {
                    if (parser.Parse(e, null, "objects[" + i + "]") is ObjectNode root)
                    {
                        roots.Add(root);
                    }

                    // Counts entries that failed too, so reported paths match positions in the
                    // file: when objects[0] fails, the next is still objects[1].
                    i++;
                }

                // Waits for the loop to end; run inside it, the resolver would get only the roots
                // parsed so far.
                new ReferenceResolver(state, roots).ResolveAll();
            }
        }

        return new ParsedScene(file, name, roots, state.errors);
    }

    public static TemplatePlan ParseTemplate(string name, string file, string text, TemplateLibrary templates)
    {
        var state = new ParseState(file, templates);
        ObjectNode? root = null;
        using JsonDocument? doc = JsonRead.Parse(file, text, state.errors);
        Dictionary<string, JsonElement>? props = doc is null ? null
            : JsonRead.Properties(doc.RootElement, state.Site(null, null), state.errors, "a template file", TemplateKeys);
        if (props is not null)
        {
            if (!props.TryGetValue("object", out JsonElement obj))
            {
                state.Error(state.Site(null, "object"), "missing required \"object\"");
            }
            else
            {
                root = new ObjectParser(state).Parse(obj, null, name, name);
                if (root is not null)
                {
                    if (root.keep)
                    {
                        state.Error(state.Site(root.path, "keep"), "a template cannot be kept across scenes; mark its copy instead");
                    }

                    new ReferenceResolver(state, [root]).ResolveAll();
                }
            }
        }

        // The root is null when the JSON, its "object" key or the object itself could not be read.
        return new TemplatePlan(name, file, root, state.errors);
    }
}
