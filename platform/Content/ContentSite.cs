namespace Quimble.Platform;

/// <summary>Where something was written: file, object path and field.</summary>
internal readonly record struct ContentSite(string file, string? objectPath, string? field)
{
    public ContentException Error(string problem) => new(file, objectPath, field, problem);

    public ContentSite WithField(string? newField) => this with { field = newField };
}
