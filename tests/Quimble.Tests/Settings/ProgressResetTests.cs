/*
 * Tests wiping the player's progress, first by calling ProgressReset directly and then through the
 * confirmation panel in a running menu scene. MenuWorld supplies the data folder, the engine and
 * the scene list, and is disposed after each test. The direct test checks which files and
 * preference keys go and which stay; the panel test checks that cancelling changes nothing and
 * that confirming also rebuilds the scene.
 */
using Quimble.Game;
using Quimble.Platform;
using Quimble.Tests.SceneFlow;

namespace Quimble.Tests.SettingsAudio;

public sealed class ProgressResetTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Joins by plain concatenation, so the separator has to come from the folder or the name.
    /// </summary>
    private string Data(string name) => _w.DataFolder + name;

    [Fact]
    public void Reset_deletes_the_wallet_the_level_files_and_the_local_record_and_keeps_the_settings()
    {
        // Music is saved as off because a new installation has it on; reading off again after the
        // reset shows that the file survived.
        SaveManager.SaveConfig(new Config(false, true, true));
        File.WriteAllText(Data(Constants.documentCoins), "wallet");
        File.WriteAllText(Data(Constants.documentsPlayerData + "2.fun"), "level 1");
        File.WriteAllText(Data(Constants.documentsPlayerData + "41.fun"), "level 40");
        foreach (string key in new[] { CloudKeys.localRecord, CloudKeys.cloudMirror, CloudKeys.reward })
        {
            Preferences.SetString(key, "kept?");
        }

        Preferences.SetInt(CloudKeys.isFirstTime, 0);
        Preferences.SetInt(DesktopPreferences.MusicVolumeKey, 40);

        Assert.True(ProgressReset.DeleteProgress());

        Assert.False(File.Exists(Data(Constants.documentCoins)));
        // Searches by prefix, so a level file left behind under another number would fail this
        // too.
        Assert.Empty(Directory.GetFiles(_w.DataFolder, "players8*"));
        Assert.False(Preferences.HasKey(CloudKeys.localRecord));
        Assert.False(Preferences.HasKey(CloudKeys.cloudMirror));
        Assert.False(Preferences.HasKey(CloudKeys.reward));
        Assert.False(Preferences.HasKey(CloudKeys.isFirstTime));
        Assert.False(SaveManager.LoadConfig().isMusicEnabled);
        Assert.Equal(40, Preferences.GetInt(DesktopPreferences.MusicVolumeKey));
    }

    [Fact]
    public void Confirming_the_reset_starts_the_menu_again_from_nothing_and_cancelling_does_nothing()
    {
        ResetProgressPanel? panel = null;
        var kept = new List<SceneObject>();
        // Runs on every entry to scene 0: a reload assigns a new panel and appends a second object
        // to the list, which is how the test detects the restart.
        _w.Scenes.Add(0, "menu", () =>
        {
            panel = new SceneObject("Reset").AddComponent<ResetProgressPanel>();
            panel.confirmation = new SceneObject("Confirm");
            kept.Add(new SceneObject("Kept"));
            SceneObject.KeepAcrossScenes(kept[^1]);
        });
        _w.Start(0);
        File.WriteAllText(Data(Constants.documentCoins), "wallet");
        Nivel.level = 17;
        Assert.False(panel!.confirmation!.activeSelf);

        panel.Ask();
        Assert.True(panel.confirmation.activeSelf);
        panel.Cancel();
        _w.Frames(2);
        Assert.True(File.Exists(Data(Constants.documentCoins)));
        Assert.Equal(17, Nivel.level);

        // Holds the old panel, since the reload overwrites the captured variable.
        ResetProgressPanel first = panel;
        first.Ask();
        first.Confirm();
        _w.Frames(3);

        Assert.False(File.Exists(Data(Constants.documentCoins)));
        Assert.NotEqual(17, Nivel.level);
        Assert.Equal(2, kept.Count);
        // Even an object marked to outlive scene changes must go in a reset; only the one made by
        // the second build remains.
        Assert.DoesNotContain(kept[0], _w.Engine.Objects);
        Assert.Contains(kept[1], _w.Engine.Objects);
        Assert.DoesNotContain(first.sceneObject, _w.Engine.Objects);
        Assert.NotSame(first, panel);
        Assert.Equal(0, Scenes.activeIndex);
    }
}
