using Quimble.Platform;
using Quimble.Game.Platform;
using Quimble.Game.SceneFlow;
using Quimble.Game.SceneFlow.Translation;
using Quimble.Game.Core.State;

namespace Quimble.Game.Settings;

/// <summary>
/// The notification switch's caption, as a translated word, and its colours: white on dark teal while on, dark
/// text on a pale grey while off, so the off state reads as off and not as a faded on.
/// </summary>
public class DisableNotification : Behaviour
{
    public const string EnabledKey = "NOTIFICATIONENABLED";
    public const string DisabledKey = "NOTIFICATIONDISABLED";

    public Label? text;

    protected override void OnStart() => Show(Setting.notificationEnabled);

    /// <summary>Shows the word of the state about to be taken; the control then calls ChangeNotificationStatus.</summary>
    public void changeButton() => Show(!Setting.notificationEnabled);

    private void Show(bool enabled)
    {
        if (text is not null && !text.destroyed)
        {
            text.text = GameMultiLang.GetTraduction(enabled ? EnabledKey : DisabledKey);
            text.color = enabled ? Palette.TextLight : Palette.Text;
        }

        if (GetComponent<UiImage>() is UiImage body)
        {
            body.color = enabled ? Palette.AccentDark : Palette.CardOutline;
        }
    }
}
