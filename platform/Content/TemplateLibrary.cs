/*
 * Finds, parses and caches templates by name, in three stages that each run on demand. EnsureIndex
 * reads the name from each listed file, Get parses the one file behind a name into a plan, and
 * TemplateObject builds a live object from that plan. Parsing a template can call Get again for
 * the templates it copies, so Get must cope with being re-entered. The index and plans last as
 * long as the library, while the built objects are dropped when the current engine changes.
 */
using System.Text.Json;

namespace Quimble.Platform;

/// <summary>
/// The templates of a content root (templates/*.json), found by the "name" inside each file. A template is
/// parsed and validated the first time something names it; its template object (outside every scene) is
/// made once per engine, the first time a scene needs it.
/// </summary>
internal sealed class TemplateLibrary(IContentFiles files)
{
    public const string Folder = "templates";

    /// <summary>
    /// Invalid plans are kept too, so a broken template is parsed once and gives the same answer
    /// each time.
    /// </summary>
    private readonly Dictionary<string, TemplatePlan> _plans = new(StringComparer.Ordinal);
    /// <summary>
    /// Names whose parse is under way, used to stop templates that contain each other.
    /// </summary>
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _objects = new(StringComparer.Ordinal);
    private Dictionary<string, List<string>>? _index;
    private List<ContentException>? _indexErrors;
    private Engine? _objectsEngine;

    /// <summary>The valid template with this name, or null with the reason.</summary>
    public TemplatePlan? Get(string name, out string? problem)
    {
        problem = null;
        EnsureIndex();
        if (!_index!.TryGetValue(name, out List<string>? found))
        {
            string? near = _index.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
            problem = "unknown template '" + name + "'" + (near is null ? "" : " (did you mean '" + near + "'?)");
            if (_indexErrors!.Count > 0)
            {
                problem += " (unreadable template files: " + string.Join(", ", _indexErrors.Select(e => e.File).Distinct()) + ")";
            }
            return null;
        }

        if (found.Count > 1)
        {
            problem = "template name '" + name + "' is used by more than one file: " + string.Join(", ", found);
            return null;
        }

        // Say A copies B and B copies A. Get(A) marks A and parses it, which calls Get(B), which
        // calls Get(A) again; A has no plan yet but is marked, so that call returns a problem
        // instead of recursing without end. B becomes invalid through it, and then A.
        if (!_plans.TryGetValue(name, out TemplatePlan? plan))
        {
            if (!_loading.Add(name))
            {
                problem = "template '" + name + "' would contain a copy of itself";
                return null;
            }

            try
            {
                plan = ContentFileParser.ParseTemplate(name, found[0], ContentReader.Read(files, found[0]) ?? "", this);
            }
            catch (ContentException ex)
            {
                // A file that cannot be read or parsed still gets a plan, with a null root and the
                // exception as its error, so CheckAll can list it.
                plan = new TemplatePlan(name, found[0], null, [ex]);
            }
            finally
            {
                // The mark must go even after a failure, as it only stands for a parse in
                // progress.
                _loading.Remove(name);
            }

            _plans[name] = plan;
        }

        if (!plan.valid)
        {
            // Only the first error is quoted; CheckAll returns them all.
            problem = plan.errors.Count > 0 ? "template '" + name + "' is invalid: " + plan.errors[0].Message : "template '" + name + "' is invalid";
            return null;
        }

        return plan;
    }

    /// <summary>Every problem of every template file, for the content check.</summary>
    public List<ContentException> CheckAll()
    {
        EnsureIndex();
        // Copied, because the errors added below must not end up in the cached index list.
        var errors = new List<ContentException>(_indexErrors!);
        foreach ((string name, List<string> found) in _index!)
        {
            // The duplicate was already recorded while indexing, and Get makes no plan for such a
            // name.
            if (found.Count > 1)
            {
                continue;
            }

            // Called only to make sure the plan exists; its errors are then taken from the cache.
            Get(name, out _);
            if (_plans.TryGetValue(name, out TemplatePlan? plan))
            {
                errors.AddRange(plan.errors);
            }
        }

        return errors;
    }

    /// <summary>The template object, made with <see cref="Engine.CreateTemplate"/> once per engine.</summary>
    public SceneObject TemplateObject(string name)
    {
        Engine engine = Engine.Current;
        // Objects made under another engine must not be handed out in this one. Plans hold only
        // parsed data and are kept.
        if (_objectsEngine != engine)
        {
            _objects.Clear();
            _objectsEngine = engine;
        }

        // A template object that has been destroyed is built again under the same name.
        if (_objects.TryGetValue(name, out SceneObject? existing) && !existing.destroyed)
        {
            return existing;
        }

        TemplatePlan plan = Get(name, out string? problem) ?? throw new ContentException(Folder, name, null, problem!);
        SceneObject made = new ContentBuilder().BuildTemplate(plan.name, plan.root!);
        _objects[name] = made;
        return made;
    }

    private void EnsureIndex()
    {
        if (_index is not null)
        {
            return;
        }

        var index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var errors = new List<ContentException>();
        foreach (string file in files.ListJson(Folder))
        {
            string? name = ReadName(file, errors);
            if (name is null)
            {
                continue;
            }

            if (!index.TryGetValue(name, out List<string>? list))
            {
                list = new List<string>();
                index[name] = list;
            }
            else
            {
                // The first file is named in the error of each later one, so three files sharing a
                // name give two errors.
                errors.Add(new ContentException(file, null, "name", "template name '" + name + "' is used by more than one file (also " + list[0] + ")"));
            }

            list.Add(file);
        }

        // Both fields are set only after the loop, so they are filled together, and an exception
        // on the way leaves the index to be built anew at the next call.
        _index = index;
        _indexErrors = errors;
    }

    /// <summary>
    /// Reads just the name; the rest of the file is checked when Get parses it. A failure is
    /// recorded and only leaves this file out of the index.
    /// </summary>
    private string? ReadName(string file, List<ContentException> errors)
    {
        string? text;
        try
        {
            text = ContentReader.Read(files, file);
        }
        catch (ContentException ex)
        {
            errors.Add(ex);
            return null;
        }

        using JsonDocument? doc = text is null ? null : JsonRead.Parse(file, text, errors);
        if (doc is null)
        {
            return null;
        }

        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("name", out JsonElement n)
            || n.ValueKind != JsonValueKind.String
            || string.IsNullOrEmpty(n.GetString()))
        {
            errors.Add(new ContentException(file, null, "name", "a template file needs a non-empty string \"name\""));
            return null;
        }

        return n.GetString();
    }
}
