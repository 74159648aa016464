using System.Numerics;

namespace Quimble.Platform;

/// <summary>One object of a parsed scene or template file, ready to be created.</summary>
internal sealed class ObjectNode(string name, ObjectNode? parent)
{
    public string name { get; set; } = name;

    public ObjectNode? parent { get; } = parent;

    /// <summary>Names from the file's root object down to this one, for messages.</summary>
    public string path => parent is null ? name : parent.path + "/" + name;

    public string tag { get; set; } = "Untagged";

    public string layer { get; set; } = "Default";

    public bool active { get; set; } = true;

    public Vector3? position { get; set; }

    public float? rotation { get; set; }

    public Vector3? scale { get; set; }

    /// <summary>Kept across scene changes (root objects only).</summary>
    public bool keep { get; set; }

    public List<ComponentNode> components { get; } = new();

    public List<ObjectNode> children { get; } = new();

    /// <summary>Index of the first component that is a <paramref name="type"/>, or -1.</summary>
    public int ComponentIndex(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (type.IsAssignableFrom(components[i].type))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A deep copy under a new parent; <paramref name="map"/> receives original to copy for every node.</summary>
    public ObjectNode Clone(ObjectNode? newParent, string newName, Dictionary<ObjectNode, ObjectNode> map)
    {
        var copy = new ObjectNode(newName, newParent)
        {
            tag = tag,
            layer = layer,
            active = active,
            position = position,
            rotation = rotation,
            scale = scale,
            keep = keep,
        };
        map[this] = copy;
        foreach (ComponentNode c in components)
        {
            copy.components.Add(c.Clone());
        }

        foreach (ObjectNode child in children)
        {
            copy.children.Add(child.Clone(copy, child.name, map));
        }

        return copy;
    }

    /// <summary>Points references of the copied members at the copies (after the whole tree is cloned).</summary>
    public void Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map)
    {
        foreach (ComponentNode c in components)
        {
            c.Remap(map);
        }

        foreach (ObjectNode child in children)
        {
            child.Remap(map);
        }
    }

    /// <summary>This node and every node below it, parents first.</summary>
    public IEnumerable<ObjectNode> SelfAndDescendants()
    {
        yield return this;
        foreach (ObjectNode child in children)
        {
            foreach (ObjectNode n in child.SelfAndDescendants())
            {
                yield return n;
            }
        }
    }
}
