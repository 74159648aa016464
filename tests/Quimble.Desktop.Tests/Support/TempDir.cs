/*
 * Creates a uniquely named folder and hands out paths inside it. Sub also creates the subfolder it
 * names, while File returns a path and leaves the writing to the caller. Dispose deletes the whole
 * tree and ignores I/O and access errors, so a file still held does not fail a test.
 */
namespace Quimble.Desktop.Tests.Support;

/// <summary>A folder under the system's temporary folder, removed when disposed.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        // The Path property hides the class of that name here, hence the full System.IO.Path.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quimble-desktop-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Sub(string name)
    {
        string folder = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
