namespace Quimble.Services.Client;

/// <summary>A result with the call's value, present exactly when <see cref="ServiceResult.Ok"/>.</summary>
public sealed class ServiceResult<T> : ServiceResult
    where T : class
{
    private ServiceResult(ServiceStatus status, string error, T? value)
        : base(status, error)
    {
        Value = value;
    }

    public T? Value { get; }

    public static ServiceResult<T> Success(T value)
    {
        return new ServiceResult<T>(ServiceStatus.Success, "", value);
    }

    public static ServiceResult<T> Cached(T value, string why)
    {
        return new ServiceResult<T>(ServiceStatus.FromCache, why, value);
    }

    public static ServiceResult<T> Failure(ServiceStatus status, string error)
    {
        return new ServiceResult<T>(status, error, null);
    }

    /// <summary>The same failure for another kind of value.</summary>
    public ServiceResult<TOther> As<TOther>()
        where TOther : class
    {
        return ServiceResult<TOther>.Failure(Status, Error);
    }
}
