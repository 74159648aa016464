namespace Quimble.Desktop.Notifications;

/// <summary>What became of one notification: posted under an id, or not posted and why.</summary>
public sealed record NotifyResult(bool Posted, uint Id, string Problem)
{
    public static NotifyResult Success(uint id) => new(true, id, string.Empty);

    public static NotifyResult Failure(string problem) => new(false, 0, problem);
}
