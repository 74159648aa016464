using System.Runtime.InteropServices;

namespace Quimble.Desktop.Notifications;

/// <summary>Leaves the game's terminal session, so closing the terminal or the game does not end the helper.</summary>
internal static partial class NativeSession
{
    public static bool Detach()
    {
        try
        {
            return setsid() != -1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setsid();
}
