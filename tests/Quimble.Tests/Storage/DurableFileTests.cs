/*
 * Exercises DurableFile on real files in a temporary folder that is made for each test and deleted
 * with its contents afterwards.
 */
using Quimble.Platform;

namespace Quimble.Tests.Storage;

public sealed class DurableFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quimble-durable-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_replace_writes_the_whole_file_syncs_the_folder_and_leaves_no_temporary_file()
    {
        string target = Path.Combine(_folder, "record.fun");
        // The old content is longer than the new, so bytes left over from it would show in the
        // comparison below.
        File.WriteAllBytes(target, new byte[500]);

        DurableFile.Replace(target, [1, 2, 3]);

        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(target));
        Assert.Equal([target], Directory.GetFiles(_folder));
        // Nothing is asserted on this call: it passes by not throwing, in contrast to the cases in
        // the next test.
        DurableFile.SyncFolder(_folder);
    }

    [Fact]
    public void A_folder_that_is_not_there_or_a_file_cannot_be_synced()
    {
        string file = Path.Combine(_folder, "plain.txt");
        File.WriteAllText(file, "x");

        Assert.Throws<IOException>(() => DurableFile.SyncFolder(file));
        Assert.Throws<IOException>(() => DurableFile.SyncFolder(Path.Combine(_folder, "missing")));
    }

    [Fact]
    public void Only_temporary_files_of_the_named_targets_are_removed_as_leftovers()
    {
        string[] leftovers = ["soin7.fun.tmp", "players812.fun.tmp"];
        string[] kept = ["soin7.fun", "notes.tmp", "prefs.db", "prefs.db-wal", "soin7.fun.tmp.bak", "soin7.fun.damaged-20250101T000000000Z"];
        foreach (string name in leftovers.Concat(kept))
        {
            File.WriteAllText(Path.Combine(_folder, name), name);
        }

        // A folder whose name fits the leftover pattern must be neither deleted nor counted.
        Directory.CreateDirectory(Path.Combine(_folder, "config5.fun.tmp"));
        using var capture = Log.Capture();

        // The pattern names the targets, not the temporary files: "*.fun" covers soin7.fun.tmp,
        // but not notes.tmp, nor soin7.fun.tmp.bak with its further ending.
        int removed = DurableFile.RemoveLeftovers(_folder, "*.fun");

        Assert.Equal(2, removed);
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(Directory.Exists(Path.Combine(_folder, "config5.fun.tmp")));
        // A missing folder counts as having no leftovers and does not throw.
        Assert.Equal(0, DurableFile.RemoveLeftovers(Path.Combine(_folder, "missing"), "*.fun"));
    }
}
