namespace Quimble.Platform;

/// <summary>What parsing one file gathers: its errors, and the references to resolve once every object is known.</summary>
internal sealed class ParseState(string file, TemplateLibrary templates)
{
    public string file { get; } = file;

    public TemplateLibrary templates { get; } = templates;

    public List<ContentException> errors { get; } = new();

    public List<RefValue> refs { get; } = new();

    public List<BindingValue> bindings { get; } = new();

    public ContentSite Site(string? objectPath, string? field) => new(file, objectPath, field);

    public void Error(ContentSite site, string problem) => errors.Add(site.Error(problem));
}
