namespace Quimble.Platform;

/// <summary>A parsed template file: its object (null when unreadable) and every problem found in it.</summary>
internal sealed record TemplatePlan(string name, string file, ObjectNode? root, IReadOnlyList<ContentException> errors)
{
    public bool valid => root is not null && errors.Count == 0;
}
