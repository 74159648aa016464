namespace Quimble.Services.Protocol;

/// <summary>
/// Two copies of one saved game: the base copy (the current one, at <see cref="BaseVersion"/>) and a
/// competing copy that another commit made from an older version (<see cref="CompetingBasedOn"/>).
/// </summary>
public sealed class SaveConflictInfo
{
    public long Id { get; init; }
    public long BaseVersion { get; init; }
    public byte[] BaseData { get; init; } = [];
    public long CompetingBasedOn { get; init; }
    public byte[] CompetingData { get; init; } = [];
}
