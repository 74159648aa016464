namespace Quimble.Services.Protocol;

/// <summary>What signing up or linking gives an installation: its account and its own secret token.</summary>
public sealed class AccountToken
{
    public string AccountId { get; init; } = "";
    public string Token { get; init; } = "";
}
