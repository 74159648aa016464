using System.Reflection;

namespace Quimble.Platform;

/// <summary>One member of a component set to a value, with where it was written for messages.</summary>
internal sealed record MemberAssignment(MemberInfo member, ValueNode value, ContentSite site)
{
    public MemberAssignment Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map) => this with { value = value.Remap(map) };
}
