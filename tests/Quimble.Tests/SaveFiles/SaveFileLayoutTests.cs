/*
 * Compares the files SaveManager writes with streams built independently by LayoutBytes, then
 * reads them back. It also covers file names, the defaults and log lines for missing files,
 * replacing an old file and creating the data folder. Each test works in its own SaveFolder, whose
 * captured log shows what was reported. A failure on the byte comparisons means that existing
 * saves may no longer be readable, so the expected bytes should not be adjusted to fit new code.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SaveFiles;

/// <summary>The three files are written byte for byte in the layout already on players' devices.</summary>
public sealed class SaveFileLayoutTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_coins_file_for_35_balls_and_25_lives_is_the_145_byte_stream()
    {
        SaveManager.SaveCoinsInfo(new CoinsInfo(35, 25));

        byte[] bytes = File.ReadAllBytes(_folder.File("/soin7.fun"));
        Assert.Equal(145, bytes.Length);
        Assert.Equal(LayoutBytes.Coins(35, 25), bytes);
        // Spelled out by hand as a check on LayoutBytes itself: the library id 2, then 35 as 0x23,
        // 25 as 0x19 and the end byte 0x0B.
        Assert.Equal(
            new byte[] { 0x02, 0, 0, 0, 0x23, 0, 0, 0, 0x19, 0, 0, 0, 0x0B },
            bytes[^13..]);
        // The fixed offsets in the damage tests and the total sizes here depend on this length.
        Assert.Equal(70, LayoutBytes.UnityLibrary.Length);
    }

    /// <summary>
    /// Zero, negative and extreme values go through unchanged: neither saving nor loading clamps a
    /// count.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, int.MinValue)]
    [InlineData(1000, 7)]
    public void Coins_are_stored_little_endian_and_read_back(int balls, int lifes)
    {
        SaveManager.SaveCoinsInfo(new CoinsInfo(balls, lifes));

        Assert.Equal(LayoutBytes.Coins(balls, lifes), File.ReadAllBytes(_folder.File("/soin7.fun")));
        CoinsInfoData read = SaveManager.LoadCoins();
        Assert.Equal((balls, lifes), (read.balls, read.lifes));
        Assert.Empty(_folder.Log.Lines);
    }

    [Fact]
    public void Minus_one_life_is_stored_as_four_FF_bytes()
    {
        // In two's complement -1 has all 32 bits set, hence four 0xFF bytes ahead of the end byte.
        SaveManager.SaveCoinsInfo(new CoinsInfo(3, -1));

        byte[] bytes = File.ReadAllBytes(_folder.File("/soin7.fun"));
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x0B }, bytes[^5..]);
        Assert.Equal(-1, SaveManager.LoadCoins().lifes);
    }

    /// <summary>
    /// The size is the same for each combination because a flag takes one byte: 176 bytes of
    /// structure, 3 flags and the end byte make 180.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void The_config_file_is_the_180_byte_stream(bool music, bool sound, bool notifications)
    {
        SaveManager.SaveConfig(new Config(music, sound, notifications));

        byte[] bytes = File.ReadAllBytes(_folder.File("/config5.fun"));
        Assert.Equal(180, bytes.Length);
        Assert.Equal(LayoutBytes.Config(music, sound, notifications), bytes);
        ConfigData read = SaveManager.LoadConfig();
        Assert.Equal((music, sound, notifications), (read.isMusicEnabled, read.isSoundEnabled, read.isNotificationsEnabled));
        // The record converted back to a Config must carry the same three flags in the same order.
        Assert.Equal((music, sound, notifications), (read.GetConfig().isMusicEnabled, read.GetConfig().isSoundEnabled, read.GetConfig().isNotificationsEnabled));
    }

    /// <summary>
    /// The name is /players8 followed by the level without padding, so level 5 gives /players85.fun
    /// and level 41 gives /players841.fun. The size is 143 bytes of structure, 8 for two ints, 1
    /// for the null position and the end byte: 153.
    /// </summary>
    [Theory]
    [InlineData(12, 0, "/players812.fun")]
    [InlineData(5, 3, "/players85.fun")]
    [InlineData(0, 0, "/players80.fun")]
    [InlineData(41, -2, "/players841.fun")]
    public void A_level_file_is_the_153_byte_stream_named_after_its_level(int level, int ball, string name)
    {
        SaveManager.SavePlayer(new Player { level = level, ball = ball });

        Assert.Equal(new[] { name }, _folder.Names());
        byte[] bytes = File.ReadAllBytes(_folder.File(name));
        Assert.Equal(153, bytes.Length);
        Assert.Equal(LayoutBytes.Player(level, ball), bytes);
        Assert.Equal(new byte[] { 10, 11 }, bytes[^2..]);

        PlayerData read = SaveManager.LoadPlayer(level);
        Assert.Equal((level, ball), (read.level, read.ball));
        Assert.Null(read.position);
    }

    [Fact]
    public void The_record_helpers_write_and_fill_through_the_same_files()
    {
        new CoinsInfo(9, 8).SaveCoins();
        new Config(false, true, false).SaveConfig();
        new Player(7, 0).SavePlayer();

        // Both objects start with values that differ from the saved ones, so the asserts fail if
        // LoadPlayer leaves a field untouched. The argument 123 matches no saved record and does
        // not affect what is loaded here.
        var coins = new CoinsInfo(0, 0);
        coins.LoadPlayer(123);
        var config = new Config(true, false, true);
        config.LoadPlayer(123);

        Assert.Equal((9, 8), (coins.balls, coins.lifes));
        Assert.Equal((false, true, false), (config.isMusicEnabled, config.isSoundEnabled, config.isNotificationsEnabled));
        Assert.Equal(LayoutBytes.Player(7, 0), File.ReadAllBytes(_folder.File("/players87.fun")));
        CoinsInfo copy = new CoinsInfoData(new CoinsInfo(4, 5)).GetCoinsInfo();
        Assert.Equal((4, 5), (copy.balls, copy.lifes));
    }

    [Fact]
    public void A_new_installation_reads_the_defaults_with_one_not_found_line_each_and_creates_nothing()
    {
        CoinsInfoData coins = SaveManager.LoadCoins();
        ConfigData config = SaveManager.LoadConfig();
        PlayerData player = SaveManager.LoadPlayer(12);

        Assert.Equal((21, 5), (coins.balls, coins.lifes));
        Assert.True(config.isMusicEnabled && config.isSoundEnabled && config.isNotificationsEnabled);
        // The default record has level 1 even though level 12 was asked for, so a caller cannot
        // take the returned level as the one requested.
        Assert.Equal((1, 0), (player.level, player.ball));
        Assert.Null(player.position);
        // The time stamp differs on each run, so it is blanked on both sides; level, text and
        // order are still compared.
        Assert.Equal(
            new[]
            {
                new LogLine(LogLevel.Error, "Save file not found in " + _folder.File("/soin7.fun"), default),
                new LogLine(LogLevel.Error, "Save file not found in " + _folder.File("/config5.fun"), default),
                new LogLine(LogLevel.Error, "Save file not found in " + _folder.File("/players812.fun"), default),
            },
            _folder.Log.Lines.Select(l => l with { Utc = default }));
        Assert.Empty(_folder.Names());
    }

    [Fact]
    public void Checking_a_level_file_logs_whether_it_exists()
    {
        Assert.False(SaveManager.CheckIfExistLevel(new Player(3, 0)));
        SaveManager.SavePlayer(new Player(3, 0));
        Assert.True(SaveManager.CheckIfExistLevel(new Player(3, 0)));

        // The wording is compared letter for letter. The filter keeps info lines only, so lines of
        // other levels do not matter to this test.
        Assert.Equal(
            new[] { "EXISTEEEEEEEE: False", "EXISTEEEEEEEE: True" },
            _folder.Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Message));
    }

    [Fact]
    public void A_save_replaces_a_longer_file_whole()
    {
        // The old content is 1000 bytes against 180 for the new. Writing over it without cutting
        // it off would leave 820 stale bytes at the end.
        File.WriteAllBytes(_folder.File("/config5.fun"), Enumerable.Repeat((byte)0xAB, 1000).ToArray());
        SaveManager.SaveConfig(new Config(true, true, true));
        SaveManager.SaveConfig(new Config(false, false, false));

        Assert.Equal(LayoutBytes.Config(false, false, false), File.ReadAllBytes(_folder.File("/config5.fun")));
        // Also shows that no temporary file remains after the saves.
        Assert.Equal(new[] { "/config5.fun" }, _folder.Names());
    }

    [Fact]
    public void The_data_folder_is_created_by_the_first_write()
    {
        // Two missing levels, so creating just the last folder would not be enough.
        string nested = Path.Combine(_folder.Path, "not", "yet");
        AppPaths.dataFolder = nested;

        SaveManager.SaveCoinsInfo(new CoinsInfo(1, 2));
        SaveManager.Flush();

        // Joined by plain concatenation, since Path.Combine would drop the folder when the second
        // part starts with a slash.
        Assert.Equal(LayoutBytes.Coins(1, 2), File.ReadAllBytes(nested + "/soin7.fun"));
    }
}
