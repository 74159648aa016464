namespace Quimble.Services.Client;

/// <summary>
/// A commit the server accepted: either it is the current copy (<see cref="Current"/>, the handle for the
/// next commit), or (<see cref="Conflicted"/>) another installation committed first and the server kept
/// this copy as a competing one, which the next open reports; <see cref="Version"/> is then the server's
/// current version.
/// </summary>
public sealed class CommitOutcome
{
    public long Version { get; init; }
    public bool Conflicted { get; init; }
    public long? ConflictId { get; init; }
    public SavedGame? Current { get; init; }
}
