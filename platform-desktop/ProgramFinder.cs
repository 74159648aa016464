/*
 * Resolves a program name to an absolute path, or null. Find takes a name with a slash as a path
 * of its own and otherwise tries the search folders in order; both ways end in IsExecutableFile,
 * which turns file errors into a plain no.
 */
namespace Quimble.Desktop;

/// <summary>Finds an installed program the way a shell would, on PATH, without starting anything.</summary>
public static class ProgramFinder
{
    /// <summary>The absolute path of an executable file named <paramref name="program"/>, or null.</summary>
    public static string? Find(string program, string? searchPath = null)
    {
        if (string.IsNullOrEmpty(program))
        {
            return null;
        }

        if (program.Contains('/', StringComparison.Ordinal))
        {
            string full = Path.GetFullPath(program);
            return IsExecutableFile(full) ? full : null;
        }

        // Only a null searchPath falls back to PATH; an empty one leaves no folders to try, so the
        // result is null.
        string path = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "/usr/local/bin:/usr/bin:/bin";
        foreach (string folder in path.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            // A relative entry such as "bin" would make the result depend on the current
            // directory.
            if (!Path.IsPathRooted(folder))
            {
                continue;
            }

            string candidate = Path.Combine(folder, program);
            if (IsExecutableFile(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool IsExecutableFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return false;
            }

            // One execute bit of the three is enough: mode 644 gives false, 744 gives true.
            const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
            return (File.GetUnixFileMode(path) & anyExecute) != 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
