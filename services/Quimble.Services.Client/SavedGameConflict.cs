namespace Quimble.Services.Client;

/// <summary>
/// What an open found: the base copy (the server's current one) and a competing copy committed by
/// another installation from an older version. Either may be empty (a copy never written).
/// </summary>
public sealed class SavedGameConflict
{
    public string Name { get; init; } = "";
    public long ConflictId { get; init; }
    public long BaseVersion { get; init; }
    public byte[] BaseData { get; init; } = [];
    public long CompetingBasedOn { get; init; }
    public byte[] CompetingData { get; init; } = [];
}
