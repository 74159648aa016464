using System.Security.Cryptography;

namespace Quimble.Desktop.Notifications;

/// <summary>Names of scheduled notifications: short lower-case hex, safe in a unit name and a file name.</summary>
internal static class ScheduleIds
{
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));

    public static bool IsValid(string? id)
        => !string.IsNullOrEmpty(id) && id.Length <= 32 && id.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));
}
