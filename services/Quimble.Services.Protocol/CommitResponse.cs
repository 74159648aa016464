namespace Quimble.Services.Protocol;

/// <summary>
/// A commit's outcome: "committed" (the copy is the current one at <see cref="Version"/>) or "conflict"
/// (another commit came first; this copy is kept as a competing copy, <see cref="ConflictId"/>, and the
/// current one stays at <see cref="Version"/>).
/// </summary>
public sealed class CommitResponse
{
    public const string Committed = "committed";
    public const string Conflicted = "conflict";

    public string Status { get; init; } = "";
    public long Version { get; init; }
    public long? ConflictId { get; init; }
}
