namespace Quimble.Platform;

/// <summary>A member value of a parsed file; makes the runtime value when the scene is built.</summary>
internal abstract class ValueNode
{
    /// <summary>Makes the value; called after every object of the scene exists.</summary>
    public abstract object? Create(ContentBuilder builder);

    /// <summary>Looks up what lies outside the file before any object is created (objects of other scenes).</summary>
    public virtual void Prefetch(ContentBuilder builder)
    {
    }

    /// <summary>The same value with references to objects of a copied tree pointing at the copies.</summary>
    public virtual ValueNode Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map) => this;
}
