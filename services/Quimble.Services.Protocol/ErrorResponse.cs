namespace Quimble.Services.Protocol;

/// <summary>The body of every refused request: one short sentence.</summary>
public sealed class ErrorResponse
{
    public string Error { get; init; } = "";
}
