using Quimble.Platform;

namespace Quimble.Game.Economy;

/// <summary>
/// Makes its button non-interactive once no life is left. It never turns the button back on: the
/// button comes back with the next load of its scene.
/// </summary>
public sealed class AddLife : Behaviour
{
    /// <summary>The button on the same object.</summary>
    public Button? button;

    protected override void OnCreated() => button ??= GetComponent<Button>();

    protected override void OnUpdate()
    {
        if (Coins.lifes <= 0 && button is { interactable: true })
        {
            button.interactable = false;
        }
    }
}
