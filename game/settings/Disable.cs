using Quimble.Platform;

namespace Quimble.Game.Settings;

/// <summary>An on/off picture that flips on every press, tied to no switch.</summary>
public class Disable : Behaviour
{
    public Button? myButton;

    public Sprite? blockA;

    public Sprite? blockAB_disable;

    public int counter = 1;

    protected override void OnStart() => myButton = GetComponent<Button>();

    public void changeButton()
    {
        counter++;
        SwitchPicture.Show(myButton, counter % 2 != 0 ? blockA : blockAB_disable);
    }
}
