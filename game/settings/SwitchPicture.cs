using Quimble.Platform;

namespace Quimble.Game.Settings;

/// <summary>Shows a switch's state as the override picture of a button's image; the button's own picture stays underneath.</summary>
internal static class SwitchPicture
{
    public static void Show(Button? button, Sprite? picture)
    {
        if (button is null || button.destroyed)
        {
            return;
        }

        UiImage? image = button.targetGraphic ?? button.GetComponent<UiImage>();
        if (image is not null)
        {
            image.overrideSprite = picture;
        }
    }
}
