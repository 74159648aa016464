using Quimble.Platform;
using Quimble.Game.Core;
using Quimble.Game.Platform;
using Quimble.Game.SceneFlow.Translation;
using Quimble.Game.Settings;

namespace Quimble.Game;

/// <summary>
/// Everything the scenes refer to by asset name, made or read at start-up before the first scene loads:
/// the synthesised sounds, the menus' and the play scene's pictures and the language files.
/// </summary>
public static class GameAssets
{
    /// <summary>Makes the sounds and pictures and registers the language files of <paramref name="contentRoot"/>/Languages.</summary>
    public static void RegisterAll(string contentRoot)
    {
        GameSounds.RegisterAll();
        MenuPictures.RegisterAll();
        PlayAssets.Register();
        Assets.Register(FocusRing.AssetName, new FocusRing(Palette.FocusRing, Palette.FocusRingEdge));
        RegisterLanguages(Path.Combine(contentRoot, "Languages"));
    }

    /// <summary>Registers every "code.txt" of the folder as the text resource "Languages/code".</summary>
    public static void RegisterLanguages(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Error("There is no language folder " + folder + ": every text stays empty");
            return;
        }

        foreach (string file in Directory.EnumerateFiles(folder, "*.txt"))
        {
            string code = Path.GetFileNameWithoutExtension(file).ToLowerInvariant();
            try
            {
                TextResources.Register(TranslationFile.Folder + code, File.ReadAllText(file));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error("The language file " + file + " could not be read: " + ex.Message);
            }
        }
    }
}
