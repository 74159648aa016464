/*
 * BuildScene and BuildTemplate run the same three steps: Prefetch lets the values look up outside
 * objects, Create makes the object tree with its components, and AssignAll computes and sets the
 * members. Create records each node in _built and _order; during AssignAll the value nodes call
 * back into ObjectFor, ComponentFor and Found to turn nodes into live objects. When a
 * ContentException stops the work after creation has begun, the objects concerned are destroyed
 * and the exception goes on to the caller.
 */
using System.Numerics;
using System.Reflection;

namespace Quimble.Platform;

/// <summary>
/// Creates the objects of a parsed file in the current engine: first every object with its components,
/// then every member (so references between objects work in any order). Objects of other scenes named
/// with "find" are looked up before anything is created, so a missing one leaves the scene untouched.
/// </summary>
internal sealed class ContentBuilder
{
    /// <summary>
    /// Keyed by reference, so two nodes with the same content still stand for two objects.
    /// </summary>
    private readonly Dictionary<ObjectNode, Built> _built = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Nodes in creation order, parents before their children; AssignAll sets members in this
    /// order.
    /// </summary>
    private readonly List<ObjectNode> _order = new();
    private readonly Dictionary<ValueNode, object> _found = new(ReferenceEqualityComparer.Instance);

    public void BuildScene(IReadOnlyList<ObjectNode> roots)
    {
        // Runs outside the try because nothing has been made yet, so a failed lookup leaves
        // nothing to take back.
        Prefetch(roots);
        var made = new List<SceneObject>();
        try
        {
            foreach (ObjectNode root in roots)
            {
                made.Add(Create(root, null, null));
            }

            AssignAll();
        }
        catch (ContentException)
        {
            // A member that refused its value: take back what was made so no half scene is left.
            DestroyAll(made);
            throw;
        }

        // Done only after every member is set, so a build that failed keeps nothing across scenes.
        // The roots were created in list order, so made[i] belongs to roots[i].
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].keep)
            {
                SceneObject.KeepAcrossScenes(made[i]);
            }
        }
    }

    public SceneObject BuildTemplate(string name, ObjectNode root) => Engine.Current.CreateTemplate(name, obj =>
    {
        try
        {
            Prefetch([root]);
            // The engine supplies the root object, so Create fills that one in and makes new
            // objects only for the children.
            Create(root, obj, null);
            AssignAll();
        }
        catch (ContentException)
        {
            DestroyAll([obj]);
            throw;
        }
    });

    private static void DestroyAll(List<SceneObject> made)
    {
        Engine engine = Engine.Current;
        foreach (SceneObject obj in made)
        {
            engine.DestroyNow(obj);
        }
    }

    public SceneObject ObjectFor(ObjectNode node) => _built.TryGetValue(node, out Built? b)
        ? b.obj
        : throw new ContentException("object '" + node.path + "' is not part of this build");

    /// <summary>
    /// The index counts the components listed in the node, from 0, in their written order.
    /// </summary>
    public Component ComponentFor(ObjectNode node, int index)
    {
        if (!_built.TryGetValue(node, out Built? b) || index < 0 || index >= b.components.Length)
        {
            throw new ContentException("component " + index + " of object '" + node.path + "' is not part of this build");
        }

        return b.components[index];
    }

    /// <summary>The outside object a value names, looked up once per build.</summary>
    public object Found(ValueNode key, Func<object> look)
    {
        // The key is the value node itself, so the object found during Prefetch is the one its
        // Create gets later. A lookup that throws stores nothing.
        if (!_found.TryGetValue(key, out object? value))
        {
            value = look();
            _found[key] = value;
        }

        return value;
    }

    private void Prefetch(IReadOnlyList<ObjectNode> roots)
    {
        foreach (ObjectNode root in roots)
        {
            foreach (ObjectNode node in root.SelfAndDescendants())
            {
                foreach (ComponentNode c in node.components)
                {
                    foreach (MemberAssignment m in c.members)
                    {
                        m.value.Prefetch(this);
                    }
                }
            }
        }
    }

    private SceneObject Create(ObjectNode node, SceneObject? existing, Transform? parent)
    {
        SceneObject obj = existing ?? new SceneObject(node.name);
        obj.name = node.name;
        obj.tag = node.tag;
        obj.layer = node.layer;
        if (parent is not null)
        {
            obj.transform.SetParent(parent, false);
        }

        obj.SetActive(node.active);
        Transform t = obj.transform;
        // A part left null in the node skips its assignment, so the transform keeps the value it
        // already has.
        if (node.position is Vector3 p)
        {
            t.localPosition = p;
        }

        if (node.rotation is float r)
        {
            t.localRotation = r;
        }

        if (node.scale is Vector3 s)
        {
            t.localScale = s;
        }

        var components = new Component[node.components.Count];
        for (int i = 0; i < components.Length; i++)
        {
            // Each component takes the same index as its ComponentNode; AssignAll and ComponentFor
            // rely on that pairing.
            components[i] = obj.AddComponent(node.components[i].type);
        }

        // Recorded without touching any member, so by the time AssignAll runs the whole tree is
        // known and a member may refer to an object later in the file.
        _built[node] = new Built(obj, components);
        _order.Add(node);
        foreach (ObjectNode child in node.children)
        {
            Create(child, null, t);
        }

        return obj;
    }

    private void AssignAll()
    {
        foreach (ObjectNode node in _order)
        {
            Built b = _built[node];
            for (int i = 0; i < b.components.Length; i++)
            {
                foreach (MemberAssignment m in node.components[i].members)
                {
                    // Computed outside the try, so an error from the value itself keeps its own
                    // message and only a failure to set it is reworded below.
                    object? value = m.value.Create(this);
                    try
                    {
                        MemberTable.Set(m.member, b.components[i], value);
                    }
                    catch (TargetInvocationException ex)
                    {
                        // Reflection wraps what a setter throws, so the inner exception holds the
                        // useful message.
                        throw m.site.Error("setting it failed: " + (ex.InnerException ?? ex).Message);
                    }
                    catch (ArgumentException ex)
                    {
                        throw m.site.Error("the value does not fit: " + ex.Message);
                    }
                }
            }
        }

        // Emptied so that another build with this builder does not set these members again; _built
        // keeps its entries.
        _order.Clear();
    }

    private sealed record Built(SceneObject obj, Component[] components);
}
