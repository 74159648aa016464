using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Settings;

/// <summary>The sound switch's picture: <see cref="blockA"/> while on, <see cref="blockAB_disable"/> while off.</summary>
public class DisableSound : Behaviour
{
    public Button? myButton;

    public Sprite? blockA;

    public Sprite? blockAB_disable;

    protected override void OnStart()
    {
        myButton = GetComponent<Button>();
        SwitchPicture.Show(myButton, Setting.soundEnabled ? blockA : blockAB_disable);
    }

    /// <summary>Shows the state the switch is about to take; the control then calls ChangeSoundStatus.</summary>
    public void changeButton() => SwitchPicture.Show(myButton, Setting.soundEnabled ? blockAB_disable : blockA);
}
