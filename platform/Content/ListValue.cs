/*
 * Creates each item node in order and adds the results to a new list; the list type must implement
 * IList and have a parameterless constructor.
 */
using System.Collections;

namespace Quimble.Platform;

/// <summary>A List&lt;T&gt; member; a new list is made for every build.</summary>
internal sealed class ListValue(Type listType, ValueNode[] items) : ValueNode
{
    public override object? Create(ContentBuilder builder)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (ValueNode item in items)
        {
            list.Add(item.Create(builder));
        }

        return list;
    }

    public override void Prefetch(ContentBuilder builder)
    {
        foreach (ValueNode item in items)
        {
            item.Prefetch(builder);
        }
    }

    /// <summary>
    /// Gives a new node and leaves this one unchanged, so a tree still holding it keeps its own
    /// references.
    /// </summary>
    public override ValueNode Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map)
        => new ListValue(listType, items.Select(i => i.Remap(map)).ToArray());
}
