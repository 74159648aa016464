/*
 * Carries a link code as sent; LinkCodes.Normalize gives its canonical form.
 */
namespace Quimble.Services.Protocol;

public sealed class LinkRequest
{
    public string? Code { get; init; }
}
