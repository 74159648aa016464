namespace Quimble.Desktop.Notifications;

public static class NotificationHelper
{
    public static Task<int> RunAsync(string[] args) => Task.FromResult(args.Length);
}
