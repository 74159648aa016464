using Quimble.Platform;

namespace Quimble.Sandbox;

/// <summary>Writes the last contact of its object (the other's tag and the impact speed) into a label.</summary>
public sealed class ContactReporter : Behaviour
{
    public Label? label;

    /// <summary>Contacts seen so far.</summary>
    public int contacts { get; private set; }

    public string lastTag { get; private set; } = "";

    public float lastSpeed { get; private set; }

    protected override void OnContactBegin(Contact contact)
    {
        contacts++;
        lastTag = contact.otherTag;
        lastSpeed = contact.relativeVelocity.Length();
        if (label is not null)
        {
            label.text = "Hit " + lastTag + " at " + lastSpeed.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m/s";
        }
    }
}
