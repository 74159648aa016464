namespace Quimble.Platform;

/// <summary>{"template": "Dot"}: the template object itself (outside every scene), the same instance for every use.</summary>
internal sealed class TemplateValue(TemplateLibrary library, string name, Type wanted) : ValueNode
{
    public override object? Create(ContentBuilder builder) => ReferencePick.From(library.TemplateObject(name), wanted, null);
}
