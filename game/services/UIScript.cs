namespace Quimble.Game.Services;

/// <summary>The test panel of the earlier controller <see cref="PlayGamesScript"/>.</summary>
public sealed class UIScript : Quimble.Platform.Behaviour
{
    /// <summary>Button operation: saves through the registered earlier controller, if there is one.</summary>
    public void Save() => PlayGamesScript.Instance?.SaveData();

    /// <summary>Button operation: does nothing.</summary>
    public void UpdateAll()
    {
    }

    /// <summary>Button operation: does nothing.</summary>
    public void Increment()
    {
    }
}
