namespace Quimble.Services.Protocol;

/// <summary>A fresh one-time code that lets another installation join the account.</summary>
public sealed class LinkCodeInfo
{
    public string Code { get; init; } = "";
    public DateTimeOffset ExpiresAt { get; init; }
}
