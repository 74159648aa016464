using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Settings;

/// <summary>The music switch's picture: <see cref="blockA"/> while on, <see cref="blockAB_disable"/> while off.</summary>
public class DisableMusic : Behaviour
{
    public Button? myButton;

    public Sprite? blockA;

    public Sprite? blockAB_disable;

    protected override void OnStart()
    {
        myButton = GetComponent<Button>();
        SwitchPicture.Show(myButton, Setting.musicEnabled ? blockA : blockAB_disable);
    }

    /// <summary>Shows the state the switch is about to take; the control then calls ChangeMusicStatus.</summary>
    public void changeButton() => SwitchPicture.Show(myButton, Setting.musicEnabled ? blockAB_disable : blockA);
}
