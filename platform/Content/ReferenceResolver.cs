/*
 * Fills in the targets that parsing left open in the ParseState, so that RefValue.Create can later
 * find its object. ResolveAll goes through plain references and then bindings; both use Find to
 * get from text to node, and Find hands the rest of a path to Child. A failed lookup is added to
 * the state's errors and the loop goes on. Child is static because ObjectParser also uses it for
 * override paths.
 */
namespace Quimble.Platform;

/// <summary>
/// Resolves the references of one file once all its objects are known: "Name" is a root object of that
/// name or else the one object of that name anywhere in the file; "A/B/C" goes down from A by child names.
/// </summary>
internal sealed class ReferenceResolver(ParseState state, IReadOnlyList<ObjectNode> roots)
{
    /// <summary>
    /// Collected once at construction, so the resolver must be made after the trees are complete.
    /// </summary>
    private readonly List<ObjectNode> _all = roots.SelectMany(r => r.SelfAndDescendants()).ToList();

    public void ResolveAll()
    {
        foreach (RefValue r in state.refs)
        {
            ObjectNode? node = Find(r.text, r.site);
            if (node is null)
            {
                continue;
            }

            r.target = node;
            if (ReferencePick.WantsComponent(r.wanted))
            {
                // Takes the first matching component; -1 stays in place when there is none, and
                // the error is recorded below.
                r.componentIndex = node.ComponentIndex(r.wanted);
                if (r.componentIndex < 0)
                {
                    state.Error(r.site, "object '" + node.path + "' has no " + r.wanted.Name + " component");
                }
            }
        }

        foreach (BindingValue b in state.bindings)
        {
            ContentSite site = b.site.WithField(b.site.field + ".target");
            ObjectNode? node = Find(b.targetText, site);
            if (node is null)
            {
                continue;
            }

            // The target is set even if no method fits the call; the missing choice is then
            // reported under the binding's "call" field.
            b.target = node;
            b.choice = BindingMethods.Resolve(node.path, node.components.Select(c => c.type).ToList(), b.call, b.arg, b.controlValueType, out string? problem);
            if (b.choice is null)
            {
                state.Error(b.site.WithField(b.site.field + ".call"), problem!);
            }
        }
    }

    private ObjectNode? Find(string text, ContentSite site)
    {
        string[] parts = text.Split('/');
        // Catches the empty text as well as "/A", "A/" and "A//B", which all split into at least
        // one empty part.
        if (parts.Any(p => p.Length == 0))
        {
            state.Error(site, "'" + text + "' is not an object name or path");
            return null;
        }

        // Roots win: with a root "Player" and another "Player" deeper down, the name means the
        // root. The whole file is searched only when no root matches, and two roots of one name
        // are already ambiguous.
        List<ObjectNode> first = roots.Where(r => r.name == parts[0]).ToList();
        if (first.Count == 0)
        {
            first = _all.Where(n => n.name == parts[0]).ToList();
        }

        if (first.Count == 0)
        {
            state.Error(site, "no object named '" + parts[0] + "' in this file (use {\"find\": \"" + text + "\"} for an object of another scene)");
            return null;
        }

        if (first.Count > 1)
        {
            state.Error(site, "reference '" + text + "' is ambiguous: " + first.Count + " objects are named '" + parts[0] + "' ("
                + string.Join(", ", first.Take(3).Select(n => n.path)) + ")");
            return null;
        }

        ObjectNode node = first[0];
        if (parts.Length == 1)
        {
            return node;
        }

        ObjectNode? found = Child(node, string.Join('/', parts.Skip(1)), out string? problem);
        if (found is null)
        {
            state.Error(site, "reference '" + text + "': " + problem);
        }

        return found;
    }

    /// <summary>The descendant at a path of child names, or null with the reason.</summary>
    public static ObjectNode? Child(ObjectNode from, string path, out string? problem)
    {
        problem = null;
        ObjectNode node = from;
        foreach (string part in path.Split('/'))
        {
            List<ObjectNode> kids = node.children.Where(c => c.name == part).ToList();
            // Each step needs exactly one direct child of that name, compared by exact case;
            // picking among several would depend on their order in the file.
            if (kids.Count != 1)
            {
                problem = kids.Count == 0
                    ? "object '" + node.path + "' has no child '" + part + "'"
                    : "object '" + node.path + "' has " + kids.Count + " children named '" + part + "'";
                return null;
            }

            node = kids[0];
        }

        return node;
    }
}
