namespace Quimble.Platform;

/// <summary>Where a desktop system keeps a program's files.</summary>
public enum FolderConvention
{
    /// <summary>The XDG folders (Linux and other Unix desktops).</summary>
    Xdg,

    /// <summary>%APPDATA% (roaming data and settings) and %LOCALAPPDATA% (this machine's cache and state).</summary>
    Windows,

    /// <summary>~/Library/Application Support and ~/Library/Caches.</summary>
    MacOS,
}
