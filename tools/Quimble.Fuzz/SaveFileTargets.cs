using Quimble.Game.Storage;
using Quimble.Platform;

namespace Quimble.Fuzz;

/// <summary>
/// The three save-file readers, seeded with files the game's own writer puts in a data folder.
/// A damaged file's documented answer is an <see cref="InvalidDataException"/> (the store then keeps
/// it aside and reads the default record).
/// </summary>
internal static class SaveFileTargets
{
    public static IEnumerable<FuzzTarget> All(string work)
    {
        string data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        AppPaths.dataFolder = data;
        SaveManager.SaveCoinsInfo(new CoinsInfo(35, 25));
        SaveManager.SaveCoinsInfo(new CoinsInfo(35, 25));
        byte[] coins = Written("/soin7.fun");
        SaveManager.SaveCoinsInfo(new CoinsInfo(-1, int.MaxValue));
        byte[] coinsOdd = Written("/soin7.fun");
        SaveManager.SaveConfig(new Config(true, false, true));
        byte[] config = Written("/config5.fun");
        new Player(12, 0).SavePlayer();
        byte[] level = Written("/players812.fun");

        static bool Damaged(Exception ex) => ex is InvalidDataException;

        // The file as the game leaves it on the disk, once its journaled write is durable.
        static byte[] Written(string name)
        {
            SaveManager.Flush();
            return File.ReadAllBytes(SaveManager.PathOf(name));
        }

        yield return new FuzzTarget("coins", [coins, coinsOdd, config, level], b => SaveFileCodec.DecodeCoins(b), Damaged);
        yield return new FuzzTarget("config", [config, coins, level], b => SaveFileCodec.DecodeConfig(b), Damaged);
        yield return new FuzzTarget("level", [level, coins, config], b => SaveFileCodec.DecodePlayer(b), Damaged);
    }
}
