using System.Diagnostics;

namespace Quimble.Game;

/// <summary>How to start a program of this build as a child process, whichever way this one was started.</summary>
public static class AssemblyLaunch
{
    /// <summary>
    /// The program of <paramref name="assemblyPath"/>: this very apphost when it is that program, otherwise
    /// the assembly run by the dotnet host (the one running this process under "dotnet x.dll", the test
    /// host's, or the one on the path).
    /// </summary>
    public static ProcessStartInfo For(string assemblyPath)
    {
        string? process = Environment.ProcessPath;
        var start = new ProcessStartInfo { UseShellExecute = false };
        string processName = process is null ? "" : Path.GetFileNameWithoutExtension(process);
        if (process is not null && string.Equals(processName, Path.GetFileNameWithoutExtension(assemblyPath), StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = process;
        }
        else
        {
            start.FileName = process is not null && string.Equals(processName, "dotnet", StringComparison.OrdinalIgnoreCase)
                ? process
                : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            start.ArgumentList.Add(assemblyPath);
        }

        return start;
    }
}
