namespace Quimble.Platform;

/// <summary>A parsed scene file: its name, root objects and every problem found in it.</summary>
internal sealed record ParsedScene(string file, string name, IReadOnlyList<ObjectNode> roots, IReadOnlyList<ContentException> errors);
