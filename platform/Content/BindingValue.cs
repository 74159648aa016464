namespace Quimble.Platform;

/// <summary>One control binding: a target object, the operation to call and its constant argument.</summary>
internal sealed class BindingValue(string targetText, bool findTarget, string call, BindingArg arg, ContentSite site) : ValueNode
{
    public string targetText { get; } = targetText;

    public bool findTarget { get; } = findTarget;

    public string call { get; } = call;

    public BindingArg arg { get; } = arg;

    public ContentSite site { get; } = site;

    /// <summary>The control's own value type when the binding sits in a value list (a toggle's bool, ...).</summary>
    public Type? controlValueType { get; init; }

    /// <summary>The target when it is in the same file; set when references are resolved.</summary>
    public ObjectNode? target { get; set; }

    /// <summary>The operation, when the target is in the same file.</summary>
    public BindingMethods.Choice? choice { get; set; }

    public override void Prefetch(ContentBuilder builder)
    {
        if (findTarget)
        {
            builder.Found(this, Look);
        }
    }

    public override object? Create(ContentBuilder builder)
    {
        if (findTarget)
        {
            return builder.Found(this, Look);
        }

        ObjectNode node = target ?? throw site.Error("binding target '" + targetText + "' was never resolved");
        BindingMethods.Choice c = choice ?? throw site.Error("binding operation '" + call + "' was never resolved");
        Component? component = c.componentIndex < 0 ? null : builder.ComponentFor(node, c.componentIndex);
        return new ControlBinding(builder.ObjectFor(node), component, c.method, c.argument);
    }

    public override ValueNode Remap(IReadOnlyDictionary<ObjectNode, ObjectNode> map)
    {
        if (target is null || !map.TryGetValue(target, out ObjectNode? mapped))
        {
            return this;
        }

        return new BindingValue(targetText, findTarget, call, arg, site) { target = mapped, choice = choice, controlValueType = controlValueType };
    }

    private object Look()
    {
        SceneObject obj = SceneObject.Find(targetText)
            ?? throw site.Error("no active object named '" + targetText + "' exists when the scene is built");
        var components = obj.components.Where(c => c is not Transform && !c.destroyed).ToList();
        BindingMethods.Choice c = BindingMethods.Resolve(targetText, components.Select(x => x.GetType()).ToList(), call, arg, controlValueType, out string? problem)
            ?? throw site.Error(problem!);
        return new ControlBinding(obj, c.componentIndex < 0 ? null : components[c.componentIndex], c.method, c.argument);
    }
}
