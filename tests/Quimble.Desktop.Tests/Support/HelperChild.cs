namespace Quimble.Desktop.Tests.Support;

/// <summary>The command that starts the helper child, which stands in for the game's executable.</summary>
public static class HelperChild
{
    public static IReadOnlyList<string> Command
    {
        get
        {
            string dotnet = ProgramFinder.Find("dotnet") ?? Environment.ProcessPath ?? "dotnet";
            return [dotnet, Path.Combine(AppContext.BaseDirectory, "Quimble.DesktopHelperChild.dll")];
        }
    }
}
