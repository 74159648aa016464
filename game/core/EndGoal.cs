using Quimble.Platform;

namespace Quimble.Game.Core;

/// <summary>
/// A goal area some level layouts carry: it notes whether the bottom trigger of a blue or a pink
/// player is inside it. Nothing in the game decides on these flags.
/// </summary>
public class EndGoal : Behaviour
{
    public bool hasBlue = false;
    public bool hasPink = false;

    protected override void OnTriggerBegin(Collider other) => Mark(other, true);

    protected override void OnTriggerEnd(Collider other) => Mark(other, false);

    private void Mark(Collider other, bool inside)
    {
        if (other.sceneObject.tag != "Player_BottomTrigger")
        {
            return;
        }

        switch (other.transform.parent?.sceneObject.tag)
        {
            case "Player_Blue":
                hasBlue = inside;
                break;
            case "Player_Pink":
                hasPink = inside;
                break;
        }
    }
}
