
namespace Quimble.Game.Economy;

/// <summary>The network time service's answer: only its "datetime" member is read.</summary>
public sealed class TimeData
{
    public string? datetime { get; set; }
}
