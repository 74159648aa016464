using Quimble.Platform;

namespace Quimble.Game.Settings;

/// <summary>Lets a control of any scene play the click of the sound manager's object.</summary>
public class SondMangerHelper : Behaviour
{
    public BtnFx? btnFx;

    protected override void OnStart() => btnFx = SceneObject.Find(SoundManager.ObjectName)?.GetComponent<BtnFx>();

    public void ClickSound()
    {
        if (btnFx is null || btnFx.destroyed)
        {
            btnFx = SceneObject.Find(SoundManager.ObjectName)?.GetComponent<BtnFx>();
        }

        btnFx?.ClickSound();
    }
}
