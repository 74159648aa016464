using Quimble.Platform;
using Quimble.Game.Platform;

namespace Quimble.Game;

/// <summary>The notifications show the window's icon: a copy of it is kept in the cache folder as it is drawn.</summary>
public static class NotificationPictures
{
    public static Image? KeepIcon(Image? icon)
    {
        if (icon is not null)
        {
            NotificationSetup.WritePicture(icon, NotificationSetup.IconPath);
        }

        return icon;
    }
}
