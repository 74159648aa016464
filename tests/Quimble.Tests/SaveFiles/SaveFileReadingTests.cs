/*
 * Writes save files byte by byte into a temporary data folder, loads them through SaveManager, and
 * checks the values and the log lines that result. A second group of tests saves through
 * SaveManager and plants leftovers or obstacles in the folder. A save can still be pending when
 * its call returns, so the tests reach the disk through SaveFolder's File and Names, which flush
 * first. The data folder setting and the log are global, so each test gets its own SaveFolder and
 * Dispose must put them back.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SaveFiles;

/// <summary>Reading accepts any library name and finds class and members by name.</summary>
public sealed class SaveFileReadingTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The names differ in form as well as length: "x" has no version part, the third runs past 200
    /// characters, and the last has letters that take more than one byte in UTF-8.
    /// </summary>
    public static TheoryData<string> Libraries => new()
    {
        "Quimble, Version=1.4.0.0, Culture=neutral, PublicKeyToken=null",
        "x",
        new string('L', 200) + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
        "Jüegos Quimble ñ, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
    };

    [Theory]
    [MemberData(nameof(Libraries))]
    public void Files_written_with_another_library_name_read_back(string library)
    {
        // A player file is named "players8" followed by the level, so level 9 is in players89.fun.
        File.WriteAllBytes(_folder.File("/soin7.fun"), LayoutBytes.Coins(35, 25, library));
        File.WriteAllBytes(_folder.File("/config5.fun"), LayoutBytes.Config(true, false, true, library));
        File.WriteAllBytes(_folder.File("/players89.fun"), LayoutBytes.Player(9, 4, library));

        CoinsInfoData coins = SaveManager.LoadCoins();
        ConfigData config = SaveManager.LoadConfig();
        PlayerData player = SaveManager.LoadPlayer(9);

        Assert.Equal((35, 25), (coins.balls, coins.lifes));
        Assert.Equal((true, false, true), (config.isMusicEnabled, config.isSoundEnabled, config.isNotificationsEnabled));
        Assert.Equal((9, 4), (player.level, player.ball));
        // A missing file is logged as an error, so an empty log shows that the values came from
        // the files and not from a fallback.
        Assert.Empty(_folder.Log.Lines);
    }

    [Fact]
    public void Members_are_found_by_name_in_any_order_and_extra_members_are_ignored()
    {
        // The values follow the order of the member list: 2.5 for version, -7 for lifes, 40 for
        // balls. A reader that went by position would take the eight bytes of the extra double for
        // the coins.
        byte[] coins = LayoutBytes.Stream(
            LayoutBytes.UnityLibrary,
            "CoinsInfoData",
            new[] { ("version", 0, 6), ("lifes", 0, 8), ("balls", 0, 8) },
            BitConverter.GetBytes(2.5d),
            LayoutBytes.Int(-7),
            LayoutBytes.Int(40));
        // The single true value comes first and belongs to notifications. Read by position as
        // music, sound, notifications, it would wrongly switch the music on.
        byte[] config = LayoutBytes.Stream(
            LayoutBytes.UnityLibrary,
            "ConfigData",
            new[] { ("isNotificationsEnabled", 0, 1), ("isMusicEnabled", 0, 1), ("isSoundEnabled", 0, 1) },
            LayoutBytes.Bool(true),
            LayoutBytes.Bool(false),
            LayoutBytes.Bool(false));
        File.WriteAllBytes(_folder.File("/soin7.fun"), coins);
        File.WriteAllBytes(_folder.File("/config5.fun"), config);

        CoinsInfoData readCoins = SaveManager.LoadCoins();
        ConfigData readConfig = SaveManager.LoadConfig();

        Assert.Equal((40, -7), (readCoins.balls, readCoins.lifes));
        Assert.Equal((false, false, true), (readConfig.isMusicEnabled, readConfig.isSoundEnabled, readConfig.isNotificationsEnabled));
        Assert.Empty(_folder.Log.Lines);
    }

    [Fact]
    public void A_level_file_that_carries_a_position_reads_it()
    {
        // The array ends in the two floats 1.5 and -2, which must come back as the position in
        // that order.
        byte[] array = new byte[] { 15 }
            .Concat(LayoutBytes.Int(3))
            .Concat(LayoutBytes.Int(2))
            .Concat(new byte[] { 11 })
            .Concat(BitConverter.GetBytes(1.5f))
            .Concat(BitConverter.GetBytes(-2f))
            .ToArray();
        byte[] file = LayoutBytes.Stream(
            LayoutBytes.UnityLibrary,
            "PlayerData",
            new[] { ("level", 0, 8), ("ball", 0, 8), ("position", 7, 11) },
            LayoutBytes.Int(4),
            LayoutBytes.Int(1),
            array);
        File.WriteAllBytes(_folder.File("/players84.fun"), file);

        PlayerData read = SaveManager.LoadPlayer(4);

        Assert.Equal((4, 1), (read.level, read.ball));
        Assert.Equal(new[] { 1.5f, -2f }, read.position);
    }

    [Fact]
    public void A_level_file_without_a_position_member_reads_as_absent_position()
    {
        // Level and ball stand in the reverse order here as well, so 2 must land in ball and 6 in
        // level while the missing member leaves position null.
        byte[] file = LayoutBytes.Stream(
            "Old",
            "PlayerData",
            new[] { ("ball", 0, 8), ("level", 0, 8) },
            LayoutBytes.Int(2),
            LayoutBytes.Int(6));
        File.WriteAllBytes(_folder.File("/players86.fun"), file);

        PlayerData read = SaveManager.LoadPlayer(6);

        Assert.Equal((6, 2), (read.level, read.ball));
        Assert.Null(read.position);
    }

    [Fact]
    public void A_level_file_holds_the_level_it_was_written_for_even_under_another_name()
    {
        // The file name says level 2 and the content says level 30; the content wins.
        File.WriteAllBytes(_folder.File("/players82.fun"), LayoutBytes.Player(30, 0));

        Assert.Equal(30, SaveManager.LoadPlayer(2).level);
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_write_changes_nothing()
    {
        SaveManager.SaveCoinsInfo(new CoinsInfo(12, 13));
        // Only the first 60 bytes of a record with other values, so any use of it would show up as
        // a log line or as 99 and 98.
        byte[] cut = LayoutBytes.Coins(99, 98)[..60];
        // Asking for the path flushes the save of 12 and 13, so the leftover is planted after that
        // write and cannot be consumed by it.
        File.WriteAllBytes(_folder.File("/soin7.fun.tmp"), cut);

        CoinsInfoData before = SaveManager.LoadCoins();
        SaveManager.SaveCoinsInfo(new CoinsInfo(14, 15));
        CoinsInfoData after = SaveManager.LoadCoins();

        Assert.Equal((12, 13), (before.balls, before.lifes));
        Assert.Equal((14, 15), (after.balls, after.lifes));
        // The second save must also have cleared the leftover away, since only the real file
        // remains.
        Assert.Equal(new[] { "/soin7.fun" }, _folder.Names());
        Assert.Empty(_folder.Log.Lines);
    }

    [Fact]
    public void A_leftover_temporary_file_alone_reads_as_a_missing_file()
    {
        File.WriteAllBytes(_folder.File("/soin7.fun.tmp"), LayoutBytes.Coins(50, 50));

        CoinsInfoData read = SaveManager.LoadCoins();

        // The leftover is complete and holds 50 and 50, so getting 21 and 5, the values for a
        // missing file, proves it was not read.
        Assert.Equal((21, 5), (read.balls, read.lifes));
        Assert.True(_folder.Log.Contains(LogLevel.Error, "Save file not found in " + _folder.File("/soin7.fun")));
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_raises_nothing_and_lands_once_the_file_can_be_written()
    {
        SaveManager.SaveCoinsInfo(new CoinsInfo(3, 4));
        string blocker = _folder.File("/soin7.fun.tmp");
        // A directory standing at the temporary file's path makes the next write fail while the
        // real file stays readable.
        Directory.CreateDirectory(blocker);

        SaveManager.SaveCoinsInfo(new CoinsInfo(5, 6));

        // Building the path flushes again, so the write of 5 and 6 has been tried and has failed
        // by the time the bytes are read.
        Assert.Equal(LayoutBytes.Coins(3, 4), File.ReadAllBytes(_folder.File("/soin7.fun")));
        LogLine line = Assert.Single(_folder.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Save file could not be written in " + _folder.File("/soin7.fun") + ": ", line.Message);

        // The run goes on with the newest record, and the journal keeps it until the file can be written.
        Assert.Equal(5, SaveManager.LoadCoins().balls);
        // With the directory gone, the flush inside the next File call can write the record that
        // was held back.
        Directory.Delete(blocker);
        Assert.Equal(LayoutBytes.Coins(5, 6), File.ReadAllBytes(_folder.File("/soin7.fun")));
        Assert.Equal(["/soin7.fun"], _folder.Names());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_only_logs()
    {
        string blocker = _folder.File("/blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        // No file can be created below a regular file, so both saves fail. SaveFolder keeps its
        // own path and still cleans up the real folder.
        AppPaths.dataFolder = blocker;

        SaveManager.SaveConfig(new Config(true, true, true));
        SaveManager.SavePlayer(new Player(1, 0));
        ConfigData read = SaveManager.LoadConfig();

        Assert.True(read.isMusicEnabled);
        Assert.Equal(2, _folder.Log.Lines.Count(l => l.Message.StartsWith("Save file could not be written in ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Null_records_are_refused_with_a_log_line()
    {
        SaveManager.SaveCoinsInfo(null!);
        SaveManager.SaveConfig(null!);
        SaveManager.SavePlayer(null!);

        Assert.False(SaveManager.CheckIfExistLevel(null!));
        // Names flushes first, so an empty list also rules out a refused record still waiting to
        // be written.
        Assert.Empty(_folder.Names());
        Assert.Equal(3, _folder.Log.Lines.Count(l => l.Level == LogLevel.Error));
    }
}
