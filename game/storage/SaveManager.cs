using System.Globalization;
using Quimble.Platform;
using Quimble.Game.Core.State;

namespace Quimble.Game.Storage;

/// <summary>
/// Writes and reads the coins file, the config file and the level files in the data folder.
/// Each call handles its file from scratch; none raises to its caller. A missing or unreadable file
/// reads as the default record.
/// </summary>
public static class SaveManager
{
    public static void SaveCoinsInfo(CoinsInfo coinsInfo)
    {
        if (coinsInfo == null)
        {
            Log.Error("SaveCoinsInfo called without coins");
            return;
        }

        SaveCoins(new WalletSnapshot(coinsInfo.balls, coinsInfo.lifes));
    }

    /// <summary>Creates or replaces the coins file with these counts (the wallet commit's own write).</summary>
    public static void SaveCoins(WalletSnapshot wallet) => Save(Constants.documentCoins, () => SaveFileCodec.Encode(wallet));

    /// <summary>The coins file's record, or 21 balls and 5 lives.</summary>
    public static CoinsInfoData LoadCoins()
        => Load(Constants.documentCoins, SaveFileCodec.DecodeCoins, () => new CoinsInfoData(new CoinsInfo(21, 5)));

    public static void SaveConfig(Config config)
    {
        if (config == null)
        {
            Log.Error("SaveConfig called without a config");
            return;
        }

        Save(Constants.documentsConfig, () => SaveFileCodec.Encode(new ConfigData(config)));
    }

    /// <summary>The config file's record, or music, sound and notifications all on.</summary>
    public static ConfigData LoadConfig()
        => Load(Constants.documentsConfig, SaveFileCodec.DecodeConfig, () => new ConfigData(new Config(true, true, true)));

    public static void SavePlayer(Player player)
    {
        if (player == null)
        {
            Log.Error("SavePlayer called without a player");
            return;
        }

        Save(PlayerFileName(player.level), () => SaveFileCodec.Encode(new PlayerData(player)));
    }

    /// <summary>The level file's record, or level 1 with ball 0 and no position (whatever level was asked for).</summary>
    public static PlayerData LoadPlayer(int level)
        => Load(PlayerFileName(level), SaveFileCodec.DecodePlayer, () => new PlayerData(new Player(1, 0)));

    /// <summary>Removes the temporary files of save writes a crash or power loss cut off (run at start).</summary>
    public static void RemoveLeftovers() => SaveFileStore.RemoveLeftovers(AppPaths.dataFolder);

    /// <summary>Makes every save write of this run durable now (the game calls it when it quits).</summary>
    public static void Flush() => SaveFileStore.Flush();

    /// <summary>The paths of the coins file and of every level file there is, written or still pending.</summary>
    public static List<string> ProgressFiles()
    {
        var files = new List<string> { PathOf(Constants.documentCoins) };
        files.AddRange(SaveFileStore.Find(AppPaths.dataFolder, Path.GetFileName(Constants.documentsPlayerData)));
        return files;
    }

    /// <summary>Removes a save file for good (a pending write of it too); false, after a warning, when it could not be removed.</summary>
    public static bool Delete(string path) => SaveFileStore.Remove(path);

    public static bool CheckIfExistLevel(Player player)
    {
        bool exists = false;
        try
        {
            exists = player != null && SaveFileStore.Exists(PathOf(PlayerFileName(player.level)));
        }
        catch (Exception ex)
        {
            Log.Error("Level file could not be checked: " + ex.Message);
        }

        Log.Info("EXISTEEEEEEEE: " + (exists ? "True" : "False"));
        return exists;
    }

    /// <summary>"/players8" followed by the level in plain decimal and ".fun".</summary>
    internal static string PlayerFileName(int level)
        => Constants.documentsPlayerData + level.ToString(CultureInfo.InvariantCulture) + ".fun";

    /// <summary>The data folder followed directly by the file name (the names begin with "/").</summary>
    internal static string PathOf(string fileName) => AppPaths.dataFolder + fileName;

    private static void Save(string fileName, Func<byte[]> encode)
    {
        try
        {
            SaveFileStore.Write(PathOf(fileName), encode());
        }
        catch (Exception ex)
        {
            Log.Error("Save file " + fileName + " could not be written: " + ex.Message);
        }
    }

    private static T Load<T>(string fileName, Func<byte[], T> decode, Func<T> fallback)
    {
        try
        {
            return SaveFileStore.Read(PathOf(fileName), decode, fallback);
        }
        catch (Exception ex)
        {
            Log.Error("Save file " + fileName + " could not be read: " + ex.Message);
            return fallback();
        }
    }
}
