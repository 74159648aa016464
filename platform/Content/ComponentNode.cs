namespace Quimble.Platform;

/// <summary>A component to add to an object and the members to set on it, in the order written.</summary>
internal sealed class ComponentNode(Type type)
{
    public Type type { get; } = type;

    public List<MemberAssignment> members { get; } = new();

    public ComponentNode Clone()
    {
        var copy = new ComponentNode(type);
        copy.members.AddRange(members);
        return copy;
    }

    public void Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map)
    {
        for (int i = 0; i < members.Count; i++)
        {
            members[i] = members[i].Remap(map);
        }
    }
}
