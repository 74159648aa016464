namespace Quimble.Services.Protocol;

/// <summary>Settles one conflict: which copy becomes current ("base" or "competing").</summary>
public sealed class ResolveRequest
{
    public const string ChooseBase = "base";
    public const string ChooseCompeting = "competing";

    public long? ConflictId { get; init; }
    public long? BaseVersion { get; init; }
    public string? Choice { get; init; }
}
