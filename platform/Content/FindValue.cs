namespace Quimble.Platform;

/// <summary>{"find": "Name"}: an active object of the loaded scenes (one kept across scenes, say), looked up when the scene is built.</summary>
internal sealed class FindValue(string name, Type wanted, ContentSite site) : ValueNode
{
    public override void Prefetch(ContentBuilder builder) => builder.Found(this, Look);

    public override object? Create(ContentBuilder builder) => builder.Found(this, Look);

    private object Look()
    {
        SceneObject obj = SceneObject.Find(name)
            ?? throw site.Error("no active object named '" + name + "' exists when the scene is built");
        if (ReferencePick.WantsComponent(wanted) && obj.GetComponent(wanted) is null)
        {
            throw site.Error("object '" + name + "' has no " + wanted.Name + " component");
        }

        return ReferencePick.From(obj, wanted, null);
    }
}
