namespace Quimble.Platform;

/// <summary>{"ref": "Name"} or {"ref": "Path/To/Child"}: an object of the same file, its transform or one of its components.</summary>
internal sealed class RefValue(string text, Type wanted, ContentSite site) : ValueNode
{
    public string text { get; } = text;

    public Type wanted { get; } = wanted;

    public ContentSite site { get; } = site;

    /// <summary>Set when the file's references are resolved.</summary>
    public ObjectNode? target { get; set; }

    /// <summary>Which of the target's components, when a component is wanted.</summary>
    public int componentIndex { get; set; } = -1;

    public override object? Create(ContentBuilder builder)
    {
        ObjectNode node = target ?? throw site.Error("reference '" + text + "' was never resolved");
        return ReferencePick.From(builder.ObjectFor(node), wanted, componentIndex < 0 ? null : builder.ComponentFor(node, componentIndex));
    }

    public override ValueNode Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map)
    {
        if (target is null || !map.TryGetValue(target, out ObjectNode? mapped))
        {
            return this;
        }

        return new RefValue(text, wanted, site) { target = mapped, componentIndex = componentIndex };
    }
}
