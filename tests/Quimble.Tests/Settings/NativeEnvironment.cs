using System.Runtime.InteropServices;

namespace Quimble.Tests.SettingsAudio;

/// <summary>
/// Sets variables in the process's native environment, where the sound library reads them (.NET keeps
/// its own copy, which native code does not see).
/// </summary>
internal static class NativeEnvironment
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    public static void Set(string name, string? value)
    {
        if (value is null)
        {
            UnsetEnv(name);
        }
        else
        {
            SetEnv(name, value, 1);
        }

        Environment.SetEnvironmentVariable(name, value);
    }
}
