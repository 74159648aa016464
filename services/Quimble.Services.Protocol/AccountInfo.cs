namespace Quimble.Services.Protocol;

/// <summary>The signed-in account as the server knows it.</summary>
public sealed class AccountInfo
{
    public string AccountId { get; init; } = "";
    public string DisplayName { get; init; } = "";
}
