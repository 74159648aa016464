
namespace Quimble.Game.Core.State;

/// <summary>
/// Switches and run flags shared by every scene. All false when the process starts; the settings,
/// sound, game-services, level and shop controllers set them as the run goes on.
/// </summary>
public static class Setting
{
    /// <summary>The player allows the "new life" notification.</summary>
    public static bool notificationEnabled;

    /// <summary>Sound effects are on.</summary>
    public static bool soundEnabled;

    /// <summary>Background music is on.</summary>
    public static bool musicEnabled;

    /// <summary>This run is the first launch of the installation (no local record existed).</summary>
    public static bool isFirsTime;

    /// <summary>A cloud record has been applied in this run.</summary>
    public static bool isCloudLoaded;

    /// <summary>The player asked for the next level while lacking a life or a ball; the advance waits.</summary>
    public static bool ispendingNextLevel;

    /// <summary>The out-of-stock panel was opened; the shop re-checks the wallet when it closes.</summary>
    public static bool isNeededCheckCloseShop;

    /// <summary>Back to the start values. Only tests call this: a running game never resets its flags.</summary>
    internal static void ResetForTests()
    {
        notificationEnabled = false;
        soundEnabled = false;
        musicEnabled = false;
        isFirsTime = false;
        isCloudLoaded = false;
        ispendingNextLevel = false;
        isNeededCheckCloseShop = false;
    }
}
