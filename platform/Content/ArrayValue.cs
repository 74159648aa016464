/*
 * Builds a typed array by asking each item node for its value in order, and passes Prefetch and
 * Remap on to those same items.
 */
namespace Quimble.Platform;

/// <summary>An array member; a new array is made for every build.</summary>
internal sealed class ArrayValue(Type elementType, ValueNode[] items) : ValueNode
{
    public override object? Create(ContentBuilder builder)
    {
        // Made with the run-time element type, because an object[] could not be assigned to a
        // member declared as, say, int[].
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            array.SetValue(items[i].Create(builder), i);
        }

        return array;
    }

    public override void Prefetch(ContentBuilder builder)
    {
        foreach (ValueNode item in items)
        {
            item.Prefetch(builder);
        }
    }

    public override ValueNode Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map)
        => new ArrayValue(elementType, items.Select(i => i.Remap(map)).ToArray());
}
