namespace Quimble.Desktop.Sharing;

/// <summary>The program that can hand a picture to the desktop's clipboard, for the display the game runs on.</summary>
public enum ClipboardTool
{
    None,

    /// <summary>"xclip -selection clipboard -t image/png -i FILE" on an X display.</summary>
    XClip,

    /// <summary>"wl-copy --type image/png" (the picture on its input) on a Wayland display.</summary>
    WlCopy,
}
