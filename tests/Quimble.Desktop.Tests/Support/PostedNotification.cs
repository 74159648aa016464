namespace Quimble.Desktop.Tests.Support;

/// <summary>One Notify call as the test's notification service received it (hint values as text).</summary>
public sealed record PostedNotification(
    uint Id,
    string AppName,
    uint ReplacesId,
    string AppIcon,
    string Summary,
    string Body,
    string[] Actions,
    IReadOnlyDictionary<string, string> Hints,
    int ExpireTimeout,
    string Sender,
    DateTimeOffset ReceivedAt);
