/*
 * Checks JournaledFolder, which appends each write to a journal at once and lets a worker replace
 * the real file later, and JournalRecord, the format of those appends. Some tests set an infinite
 * syncDelay to hold the worker back, look at the disk as a killed process would leave it, and then
 * call Flush. Others lay down journals by hand before JournaledFolder.For and check what recovery
 * restores and logs. The rest decode cut, damaged or forged records directly. The tests that use a
 * folder share the data folder and the log capture made for each test.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Quimble.Platform;

namespace Quimble.Tests.Storage;

/// <summary>
/// The journaled writes of a folder: what a write leaves on the disk before and after the worker, how the
/// journals of a killed run are put back, and which records survive being cut or damaged.
/// </summary>
public sealed class JournaledFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    private static string Folder => AppPaths.dataFolder;

    private static string At(string name) => Path.Combine(Folder, name);

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Null content stands for a removal, so it gets a text of its own that differs from an empty
    /// file.
    /// </summary>
    private static string Text(byte[]? bytes) => bytes is null ? "(removed)" : Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Sorted because GetFiles promises no order.
    /// </summary>
    private static string[] Names() => [.. Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    private static string[] Journals() => Directory.GetFiles(Folder, JournaledFolder.JournalPrefix + "*" + JournaledFolder.JournalSuffix);

    private static byte[] Journal(params JournalRecord[] records) => [.. records.SelectMany(r => r.Encode())];

    [Fact]
    public void A_write_is_in_the_journal_at_once_and_read_back_from_memory_until_the_worker_has_replaced_the_file()
    {
        File.WriteAllBytes(At("a.fun"), Bytes("old"));
        JournaledFolder folder = JournaledFolder.For(Folder);
        // Keeps the worker from replacing files until Flush, so the state in between can be
        // checked without a race.
        folder.syncDelay = Timeout.InfiniteTimeSpan;

        folder.Write("a.fun", Bytes("new 1"));
        folder.Write("a.fun", Bytes("new 2"));
        folder.Write("b.fun", Bytes("b"));

        // What a process killed now leaves: the old file, and the journal holding both writes in order.
        Assert.Equal("old", File.ReadAllText(At("a.fun")));
        // The journal's space was prepared when it was made: the appends filled its start, zeros follow.
        byte[] journal = File.ReadAllBytes(Assert.Single(Journals()));
        // DecodeAll stops at the first bytes that are not a whole record, and valid is the length
        // up to there. The rest must be the unused zeros.
        JournalRecord[] records = [.. JournalRecord.DecodeAll(journal, out int valid)];
        Assert.Equal(["a.fun new 1 1", "a.fun new 2 2", "b.fun b 3"], records.Select(r => r.Name + " " + Text(r.Content) + " " + r.Sequence));
        Assert.Equal(JournalFile.PreparedBytes, journal.Length);
        Assert.True(JournalRecord.IsCleanTail(journal.AsSpan(valid)));
        Assert.True(folder.TryGetNewest("a.fun", out byte[]? pending));
        Assert.Equal("new 2", Text(pending));
        // False means nothing is pending for the name, so the caller has to look at the file
        // itself.
        Assert.False(folder.TryGetNewest("c.fun", out _));

        Assert.True(folder.Flush());

        Assert.False(folder.TryGetNewest("a.fun", out _));
        Assert.Equal("new 2", File.ReadAllText(At("a.fun")));
        Assert.Equal(["a.fun", "b.fun"], Names());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_removal_is_at_once_and_no_pending_or_journaled_write_brings_the_file_back()
    {
        JournaledFolder folder = JournaledFolder.For(Folder);
        folder.syncDelay = Timeout.InfiniteTimeSpan;
        folder.Write("a.fun", Bytes("1"));
        Assert.True(folder.Flush());
        folder.Write("a.fun", Bytes("2"));

        folder.Remove("a.fun");

        Assert.False(File.Exists(At("a.fun")));
        // True with null content says that the newest state is a removal, which differs from
        // false, where nothing is pending.
        Assert.True(folder.TryGetNewest("a.fun", out byte[]? pending));
        Assert.Null(pending);
        byte[] journal = File.ReadAllBytes(Assert.Single(Journals()));
        // The removal comes last in the journal, so a replay after a kill would apply it over the
        // earlier write.
        Assert.True(JournalRecord.DecodeAll(journal, out _)[^1].IsRemoval);
        Assert.True(folder.Flush());
        Assert.Empty(Names());
    }

    [Fact]
    public void Journals_a_killed_run_left_are_put_back_by_sequence_before_anything_is_read_and_a_cut_or_damaged_tail_is_ignored()
    {
        File.WriteAllBytes(At("a.fun"), Bytes("a0"));
        File.WriteAllBytes(At("b.fun"), Bytes("b0"));
        File.WriteAllBytes(At("c.fun"), Bytes("c0"));

        // The older journal ends in a record damaged on the disk, the newer in one a power loss cut off.
        byte[] damaged = new JournalRecord(9, "a.fun", Bytes("a-damaged")).Encode();
        // The sixth byte from the end lies before the four checksum bytes, so the record keeps its
        // full length but fails its check.
        damaged[^6] ^= 0x20;
        byte[] cut = new JournalRecord(10, "b.fun", Bytes("b-cut")).Encode();
        // Sequences are spread over both journals, so replaying must go by sequence. For a.fun, 1
        // writes a1 and 3 writes a2; for b.fun, 2 writes b1 and 6 writes b2; 4 removes c.fun and 5
        // creates d.fun.
        File.WriteAllBytes(At("saves-7.journal"), [.. Journal(new(1, "a.fun", Bytes("a1")), new(2, "b.fun", Bytes("b1")), new(5, "d.fun", Bytes("d1"))), .. damaged]);
        File.WriteAllBytes(At("saves-8.journal"), [.. Journal(new(3, "a.fun", Bytes("a2")), new(4, "c.fun", null), new(6, "b.fun", Bytes("b2"))), .. cut[..(cut.Length / 2)]]);
        // There is no number in its name, so it must be neither replayed nor deleted.
        File.WriteAllBytes(At("saves-x.journal"), Bytes("not one of ours"));

        JournaledFolder folder = JournaledFolder.For(Folder);
        // By now the recovered contents are in the files, so nothing is pending.
        Assert.False(folder.TryGetNewest("a.fun", out _));

        Assert.Equal("a2", File.ReadAllText(At("a.fun")));
        Assert.Equal("b2", File.ReadAllText(At("b.fun")));
        Assert.Equal("d1", File.ReadAllText(At("d.fun")));
        Assert.Equal(["a.fun", "b.fun", "d.fun", "saves-x.journal"], Names());
        // Damage is a warning; the trace of a stop in the middle of an append is not.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("saves-7.journal", StringComparison.Ordinal) && l.Message.Contains("after its last whole record ignored", StringComparison.Ordinal));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("saves-8.journal", StringComparison.Ordinal) && l.Message.Contains("cut off", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("putting back 4 file(s)", StringComparison.Ordinal));

        // The next write goes on after the sequence and the journal numbers it found.
        folder.syncDelay = Timeout.InfiniteTimeSpan;
        folder.Write("a.fun", Bytes("a3"));
        string journal = Assert.Single(Journals(), j => !j.EndsWith("saves-x.journal", StringComparison.Ordinal));
        Assert.Equal("saves-9.journal", Path.GetFileName(journal));
        // The highest whole sequence was 6, so the next is 7; the damaged 9 and the cut 10 do not
        // count. The journal number likewise follows 8.
        Assert.Equal(7, Assert.Single(JournalRecord.DecodeAll(File.ReadAllBytes(journal), out _)).Sequence);
        Assert.True(folder.Flush());
    }

    /// <summary>
    /// The level is what recovery must log for the tail, null meaning no message. Zeros where a
    /// record's end should be mean an interrupted append, hence Info; a record that is all there
    /// but wrong, or data beyond the zeros, is a Warning.
    /// </summary>
    [Theory]
    [InlineData("zeros", null)]
    [InlineData("cut, then zeros", LogLevel.Info)]
    [InlineData("cut in its first page only, then zeros", LogLevel.Info)]
    [InlineData("whole but damaged, then zeros", LogLevel.Warning)]
    [InlineData("zeros, then a record", LogLevel.Warning)]
    public void A_journal_s_prepared_space_of_zeros_is_its_clean_end_and_anything_else_after_the_records_is_reported(string tail, LogLevel? reported)
    {
        File.WriteAllBytes(At("a.fun"), Bytes("a0"));
        byte[] records = Journal(new(1, "a.fun", Bytes("a1")), new(2, "b.fun", Bytes("b1")));
        byte[] late = new JournalRecord(3, "a.fun", Bytes("a-late")).Encode();
        byte[] zeros = new byte[4096];
        byte[] journal = tail switch
        {
            "zeros" => [.. records, .. zeros],
            "cut, then zeros" => [.. records, .. late[..(late.Length / 2)], .. zeros],
            "cut in its first page only, then zeros" => [.. records, .. Torn(late, 20), .. zeros],
            "whole but damaged, then zeros" => [.. records, .. Flipped(late), .. zeros],
            _ => [.. records, .. zeros, .. late],
        };
        File.WriteAllBytes(At("saves-3.journal"), journal);

        Assert.False(JournaledFolder.For(Folder).TryGetNewest("a.fun", out _));

        // The late record never takes effect, even when whole: decoding stops at the zeros before
        // it.
        Assert.Equal("a1", File.ReadAllText(At("a.fun")));
        Assert.Equal("b1", File.ReadAllText(At("b.fun")));
        Assert.Empty(Journals());
        LogLine[] told = [.. _log.Lines.Where(l => l.Message.Contains("saves-3.journal", StringComparison.Ordinal))];
        Assert.Equal(reported, told.Length == 0 ? null : Assert.Single(told).Level);
    }

    /// <summary>A record of which only the first <paramref name="kept"/> bytes reached the file (zeros after them).</summary>
    private static byte[] Torn(byte[] record, int kept)
    {
        var torn = new byte[record.Length];
        record.AsSpan(0, kept).CopyTo(torn);
        return torn;
    }

    private static byte[] Flipped(byte[] record)
    {
        byte[] damaged = [.. record];
        damaged[^6] ^= 0x20;
        return damaged;
    }

    [Fact]
    public void A_record_cut_anywhere_or_with_any_byte_damaged_is_ruled_out_with_everything_after_it()
    {
        byte[] first = new JournalRecord(1, "soin7.fun", Bytes("balls and lives")).Encode();
        byte[] second = new JournalRecord(2, "players812.fun", [0, 1, 2, 255]).Encode();
        byte[] stream = [.. first, .. second];

        // Cuts the stream at every length. A record counts only once its last byte is there:
        // first.Length - 1 bytes give none, first.Length give one.
        for (int length = 0; length <= stream.Length; length++)
        {
            int whole = length >= stream.Length ? 2 : length >= first.Length ? 1 : 0;
            Assert.Equal(whole, JournalRecord.DecodeAll(stream.AsSpan(0, length), out int valid).Count);
            Assert.Equal(whole switch { 2 => stream.Length, 1 => first.Length, _ => 0 }, valid);
        }

        for (int at = 0; at < first.Length; at++)
        {
            byte[] bad = [.. stream];
            bad[at] ^= 0x01;
            // The second record is intact, yet it is dropped too, because nothing after a bad
            // record is read.
            Assert.Empty(JournalRecord.DecodeAll(bad, out int valid));
            Assert.Equal(0, valid);
        }
    }

    [Theory]
    [InlineData("../soin7.fun")]
    [InlineData("sub/soin7.fun")]
    [InlineData("..")]
    [InlineData("a\nb")]
    public void A_record_naming_anything_but_a_plain_file_of_the_folder_is_refused_even_with_a_good_checksum(string name)
    {
        Assert.Throws<ArgumentException>(() => new JournalRecord(1, name, [1]).Encode());

        // The same record forged with a correct checksum is not read either.
        byte[] forged = new JournalRecord(1, new string('x', Encoding.UTF8.GetByteCount(name)), [1]).Encode();
        Encoding.UTF8.GetBytes(name).CopyTo(forged, 19);
        // The last four bytes hold the CRC-32 of all before them. Recomputing it leaves the name
        // as the only reason to refuse the record.
        BinaryPrimitives.WriteUInt32LittleEndian(forged.AsSpan(forged.Length - 4), Crc32.HashToUInt32(forged.AsSpan(0, forged.Length - 4)));
        Assert.Empty(JournalRecord.DecodeAll(forged, out _));
    }
}
