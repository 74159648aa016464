
namespace Quimble.Game.Economy;

/// <summary>The session's record of the panels over the game (<see cref="Shop"/>): none at start.</summary>
public sealed class OpenPanels
{
    /// <summary>Panels opened (by any of the three operations) and not yet closed or gone.</summary>
    public readonly List<Shop> shown = new();

    /// <summary>A panel stopped game time and no panel has been closed since.</summary>
    public bool holdsTime;
}
