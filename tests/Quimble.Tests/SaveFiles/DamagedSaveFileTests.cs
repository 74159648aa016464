/*
 * Feeds broken streams to the three save-file readers and checks what each read returns, logs and
 * leaves on disk. Most tests go through ExpectDamaged: Write puts the bytes alone in the folder
 * and loads them, then AssertKeptAside checks the renamed file and the log line. The byte-flip
 * test calls those two helpers itself, because some flips may still give a readable file. The
 * streams come from SaveFileKind and LayoutBytes, so the byte offsets used here hold only for that
 * layout and its 70-byte library name.
 */
using Quimble.Game;
using Quimble.Platform;

namespace Quimble.Tests.SaveFiles;

/// <summary>
/// A file that exists but cannot be read is answered with the default record, logged on its own line
/// and moved aside under a ".damaged-" name, never overwritten; nothing is raised to the caller.
/// </summary>
public sealed class DamagedSaveFileTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => new() { "coins", "config", "level" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_empty_file_reads_as_the_default_and_is_kept_aside(string kind)
    {
        SaveFileKind k = SaveFileKind.Get(kind);
        ExpectDamaged(k, Array.Empty<byte>());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_file_cut_at_any_length_reads_as_the_default(string kind)
    {
        SaveFileKind k = SaveFileKind.Get(kind);
        // Starts at 1 because the empty file has its own test, and stops one byte short of the
        // whole stream, so even a file lacking just its end byte must be refused.
        for (int length = 1; length < k.Valid.Length; length++)
        {
            ExpectDamaged(k, k.Valid[..length]);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Random_bytes_read_as_the_default(string kind)
    {
        SaveFileKind k = SaveFileKind.Get(kind);
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        var random = new Random(6100 + kind.Length);
        for (int i = 0; i < 150; i++)
        {
            var bytes = new byte[random.Next(1, 400)];
            random.NextBytes(bytes);
            ExpectDamaged(k, bytes);
        }

        // Random bodies behind a genuine header and library record.
        for (int i = 0; i < 150; i++)
        {
            var bytes = new byte[random.Next(1, 120)];
            random.NextBytes(bytes);
            // The first 93 bytes are the 17-byte header plus the library record: 1 tag byte, 4 id
            // bytes, 1 length byte and 70 bytes of name. The random part therefore begins where
            // the class record should.
            ExpectDamaged(k, k.Valid[..93].Concat(bytes).ToArray());
        }
    }

    /// <summary>
    /// Flips each byte of a valid stream in turn, with three masks. A damaged result is accepted at
    /// any position; a successful read is accepted only where the byte is not part of the checked
    /// structure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_flipped_byte_never_escapes_and_breaks_the_record_wherever_it_hits_the_structure(string kind)
    {
        SaveFileKind k = SaveFileKind.Get(kind);
        // The library name starts after the 17-byte header, the tag, the 4-byte id and the length
        // byte: 17 + 1 + 4 + 1 = 23.
        const int libraryStart = 23;
        const int libraryEnd = libraryStart + 70;
        // Offset of the first value. For coins: 93 for header and library, 5 for tag and id, 14
        // for the class name, 4 for the member count, 12 for two names, 4 for types and infos, 4
        // for the library id, which makes 136. Longer names move it to 176 and 143.
        int valuesStart = kind switch { "coins" => 136, "config" => 176, _ => 143 };
        // Exclusive end: leaves out the end byte, and for a level file also the byte 10 that
        // stands for the null position. A flip in either of those must be noticed.
        int valuesEnd = k.Valid.Length - 1 - (kind == "level" ? 1 : 0);

        // The position is optional and always null, so a level file whose position member is renamed,
        // or declared with another element type, still reads.
        const int positionNameStart = 125;
        const int positionElementType = 138;

        // The masks flip the lowest bit, the highest bit and all eight bits.
        foreach (byte mask in new byte[] { 0x01, 0x80, 0xFF })
        {
            for (int at = 0; at < k.Valid.Length; at++)
            {
                // Works on a clone, since Valid is one array shared by the tests through the
                // static SaveFileKind instances.
                byte[] bytes = (byte[])k.Valid.Clone();
                bytes[at] ^= mask;
                bool mayStillRead = (at >= libraryStart && at < libraryEnd)
                    || (at >= valuesStart && at < valuesEnd)
                    || IsIgnoredHeaderField(at)
                    || (kind == "level" && ((at >= positionNameStart && at < positionNameStart + 8) || at == positionElementType));

                string read = Write(k, bytes);
                // The renamed file tells the two outcomes apart; the text read back cannot, as a
                // flipped value is also a legitimate result.
                bool damaged = _folder.Names().Any(n => n.Contains(".damaged-", StringComparison.Ordinal));
                if (damaged)
                {
                    Assert.Equal(k.DefaultRead, read);
                    AssertKeptAside(k, bytes);
                }
                else
                {
                    Assert.True(mayStillRead, $"flip {mask:X2} at {at} was read as {read}");
                    // A file that was read must stay under its own name, with nothing logged.
                    Assert.Equal(new[] { k.FileName }, _folder.Names());
                    Assert.Empty(_folder.Log.Lines);
                }
            }
        }
    }

    [Fact]
    public void Members_of_the_wrong_type_or_missing_read_as_the_default()
    {
        var lib = LayoutBytes.UnityLibrary;
        // The member tables and values agree with each other in these streams, so only the
        // comparison with the expected record can refuse them. Here balls is a long instead of an
        // int; the lines after it turn lifes into a float, drop lifes, make isMusicEnabled an int,
        // drop isNotificationsEnabled, make level a float and make position a plain int.
        ExpectDamaged(SaveFileKind.Coins, LayoutBytes.Stream(lib, "CoinsInfoData", new[] { ("balls", 0, 9), ("lifes", 0, 8) }, BitConverter.GetBytes(35L), LayoutBytes.Int(25)));
        ExpectDamaged(SaveFileKind.Coins, LayoutBytes.Stream(lib, "CoinsInfoData", new[] { ("balls", 0, 8), ("lifes", 0, 11) }, LayoutBytes.Int(35), BitConverter.GetBytes(25f)));
        ExpectDamaged(SaveFileKind.Coins, LayoutBytes.Stream(lib, "CoinsInfoData", new[] { ("balls", 0, 8) }, LayoutBytes.Int(35)));
        ExpectDamaged(SaveFileKind.Config, LayoutBytes.Stream(lib, "ConfigData", new[] { ("isMusicEnabled", 0, 8), ("isSoundEnabled", 0, 1), ("isNotificationsEnabled", 0, 1) }, LayoutBytes.Int(1), LayoutBytes.Bool(true), LayoutBytes.Bool(true)));
        ExpectDamaged(SaveFileKind.Config, LayoutBytes.Stream(lib, "ConfigData", new[] { ("isMusicEnabled", 0, 1), ("isSoundEnabled", 0, 1) }, LayoutBytes.Bool(true), LayoutBytes.Bool(true)));
        ExpectDamaged(SaveFileKind.Level, LayoutBytes.Stream(lib, "PlayerData", new[] { ("level", 0, 11), ("ball", 0, 8), ("position", 7, 11) }, BitConverter.GetBytes(12f), LayoutBytes.Int(3), new byte[] { 10 }));
        ExpectDamaged(SaveFileKind.Level, LayoutBytes.Stream(lib, "PlayerData", new[] { ("level", 0, 8), ("ball", 0, 8), ("position", 0, 8) }, LayoutBytes.Int(12), LayoutBytes.Int(3), LayoutBytes.Int(0)));
    }

    [Fact]
    public void A_file_of_another_record_or_layout_reads_as_the_default()
    {
        // Each reader gets a stream that is valid for another record, so the class name and
        // members have to be checked, not just the framing.
        ExpectDamaged(SaveFileKind.Coins, SaveFileKind.Config.Valid);
        ExpectDamaged(SaveFileKind.Config, SaveFileKind.Level.Valid);
        ExpectDamaged(SaveFileKind.Level, SaveFileKind.Coins.Valid);
        // Right members under a class name with a namespace prefix: the name must match exactly.
        ExpectDamaged(SaveFileKind.Coins, LayoutBytes.Stream(LayoutBytes.UnityLibrary, "Game.CoinsInfoData", new[] { ("balls", 0, 8), ("lifes", 0, 8) }, LayoutBytes.Int(1), LayoutBytes.Int(1)));
        ExpectDamaged(SaveFileKind.Coins, System.Text.Encoding.UTF8.GetBytes("{\"balls\":35,\"lifes\":25}"));
        // A complete config stream followed by 71,680 zero bytes: a valid beginning does not
        // excuse what trails it.
        ExpectDamaged(SaveFileKind.Config, SaveFileKind.Config.Valid.Concat(new byte[70 * 1024]).ToArray());
    }

    [Fact]
    public void After_a_damaged_read_the_next_save_starts_a_fresh_file_and_the_damaged_one_stays()
    {
        // 100 bytes end just after the first letter of the class name, so the cut falls inside the
        // class record.
        byte[] damaged = SaveFileKind.Coins.Valid[..100];
        File.WriteAllBytes(_folder.File("/soin7.fun"), damaged);

        Assert.Equal(21, SaveManager.LoadCoins().balls);
        SaveManager.SaveCoinsInfo(new CoinsInfo(8, 9));
        File.WriteAllBytes(_folder.File("/config5.fun"), damaged);
        SaveManager.LoadConfig();
        // The same damage a second time: the second aside name must differ from the first, or one
        // kept file would replace the other. The count of two below checks this.
        File.WriteAllBytes(_folder.File("/config5.fun"), damaged);
        SaveManager.LoadConfig();

        Assert.Equal((8, 9), (SaveManager.LoadCoins().balls, SaveManager.LoadCoins().lifes));
        string[] names = _folder.Names();
        Assert.Contains("/soin7.fun", names);
        Assert.Single(names, n => n.StartsWith("/soin7.fun.damaged-", StringComparison.Ordinal));
        Assert.Equal(2, names.Count(n => n.StartsWith("/config5.fun.damaged-", StringComparison.Ordinal)));
        Assert.All(
            names.Where(n => n.Contains(".damaged-", StringComparison.Ordinal)),
            n => Assert.Equal(damaged, File.ReadAllBytes(_folder.File(n))));
    }

    /// <summary>The header's own id is carried but not checked by readers.</summary>
    private static bool IsIgnoredHeaderField(int at) => at >= 5 && at < 9;

    private void ExpectDamaged(SaveFileKind kind, byte[] bytes)
    {
        string read = Write(kind, bytes);
        Assert.Equal(kind.DefaultRead, read);
        AssertKeptAside(kind, bytes);
    }

    private void AssertKeptAside(SaveFileKind kind, byte[] bytes)
    {
        // Single proves the file was moved and not copied: the original name must be gone as well.
        string aside = Assert.Single(_folder.Names());
        Assert.StartsWith(kind.FileName + ".damaged-", aside);
        Assert.Equal(bytes, File.ReadAllBytes(_folder.File(aside)));
        LogLine line = Assert.Single(_folder.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // Only the text before and after the bracketed reason is compared, so the reason's wording
        // can change freely.
        Assert.StartsWith("Save file damaged in " + _folder.File(kind.FileName) + " (", line.Message);
        Assert.EndsWith("); kept as " + _folder.File(aside), line.Message);
    }

    /// <summary>Starts from an empty folder holding only the given file and reads it.</summary>
    private string Write(SaveFileKind kind, byte[] bytes)
    {
        // Tests call this in loops on one folder, so files and log lines of the previous round
        // must go first; AssertKeptAside expects exactly one of each.
        foreach (string name in _folder.Names())
        {
            File.Delete(_folder.File(name));
        }

        _folder.Log.Clear();
        File.WriteAllBytes(_folder.File(kind.FileName), bytes);
        return kind.Load();
    }
}
