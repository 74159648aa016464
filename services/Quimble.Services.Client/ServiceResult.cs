namespace Quimble.Services.Client;

/// <summary>
/// The end of one call. A failure has an <see cref="Error"/> text fit for a log or a message; it never
/// holds the account's token or a link code.
/// </summary>
public class ServiceResult
{
    protected ServiceResult(ServiceStatus status, string error)
    {
        Status = status;
        Error = error;
    }

    public ServiceStatus Status { get; }

    /// <summary>Empty on success; why, otherwise (and on <see cref="ServiceStatus.FromCache"/>, why the cache answered).</summary>
    public string Error { get; }

    public bool Ok => Status is ServiceStatus.Success or ServiceStatus.FromCache;

    public override string ToString()
    {
        return Error.Length == 0 ? Status.ToString() : $"{Status}: {Error}";
    }
}
