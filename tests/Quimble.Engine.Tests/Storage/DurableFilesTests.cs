/*
 * Checks that DurableFiles.Write puts a file in place before it returns, leaves the syncing to a
 * worker that Flush waits for, and keeps the old file when it fails.
 */
using Quimble.Platform;

namespace Quimble.Tests.Storage;

public sealed class DurableFilesTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_write_is_in_place_when_it_returns_replaces_the_old_file_whole_and_is_synced_soon_after()
    {
        string path = Path.Combine(_temp.Path, "deep", "er", "record.bin");
        byte[] first = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        // Much shorter than the first content, so leftover bytes would show if the old file were
        // overwritten in place.
        byte[] second = [1, 2, 3];

        DurableFiles.Write(path, first);
        Assert.Equal(first, File.ReadAllBytes(path));
        DurableFiles.Write(path, second);
        Assert.Equal(second, File.ReadAllBytes(path));

        Assert.True(DurableFiles.Flush(TimeSpan.FromSeconds(10)), "the worker did not sync the files");
        Assert.Equal(0, DurableFiles.pending);
        Assert.False(File.Exists(path + DurableFiles.TempSuffix));
    }

    [Fact]
    public void A_write_that_cannot_be_made_throws_and_leaves_the_old_file()
    {
        string path = Path.Combine(_temp.Path, "record.bin");
        DurableFiles.Write(path, [7, 7]);
        // A folder under the temporary file's name makes that file impossible to create, so the
        // write fails before it reaches the target.
        Directory.CreateDirectory(path + DurableFiles.TempSuffix);

        Exception thrown = Assert.ThrowsAny<Exception>(() => DurableFiles.Write(path, [8]));
        Assert.True(thrown is IOException or UnauthorizedAccessException, thrown.ToString());
        Assert.Equal([7, 7], File.ReadAllBytes(path));
    }
}
