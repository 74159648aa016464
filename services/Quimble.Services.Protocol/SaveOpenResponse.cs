namespace Quimble.Services.Protocol;

/// <summary>
/// An opened saved game: its current copy (version 0 with no bytes when it was never written) and, when
/// another installation's commit is waiting, the conflict to resolve.
/// </summary>
public sealed class SaveOpenResponse
{
    public string Name { get; init; } = "";
    public long Version { get; init; }
    public byte[] Data { get; init; } = [];
    public SaveConflictInfo? Conflict { get; init; }
}
