using Quimble.Platform;
using Quimble.Game.Core.State;
using Quimble.Game.Settings;
using Quimble.Game.Storage;

namespace Quimble.Game.Services;

/// <summary>
/// "Reset progress": deletes the wallet's file, every level's file (its score and stars) and the local
/// record with the flags that go with it, then starts the game again from the menu as on its first launch.
/// The player's settings (the switches, the volumes, the window, the language) are kept.
/// </summary>
public static class ProgressReset
{
    /// <summary>The preference keys of the local record and of what the first launch grants.</summary>
    private static readonly string[] RecordKeys =
    [
        CloudKeys.localRecord, CloudKeys.cloudMirror, CloudKeys.isFirstTime,
        CloudKeys.noRequireAward, CloudKeys.reward, CloudKeys.rewardGranted,
    ];

    /// <summary>Deletes the progress; false (after a warning) when a file could not be deleted.</summary>
    public static bool DeleteProgress()
    {
        bool deleted = true;
        List<string> files = SaveManager.ProgressFiles();
        foreach (string file in files)
        {
            deleted &= SaveManager.Delete(file);
        }

        foreach (string key in RecordKeys)
        {
            Preferences.DeleteKey(key);
        }

        Preferences.Save();
        Log.Info("reset progress: " + files.Count + " files and the local record deleted");
        return deleted;
    }

    /// <summary>Deletes the progress and enters the menu with a new session, as a first launch does.</summary>
    public static void Run()
    {
        DeleteProgress();
        Scenes.DestroyKept();
        GameSession.Reset();
        DesktopPreferences.Apply(windowModeGiven: true);
        Scenes.Enter(SceneIndex.menu);
    }
}
