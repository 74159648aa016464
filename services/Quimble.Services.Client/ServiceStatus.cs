namespace Quimble.Services.Client;

/// <summary>How a call ended. Only <see cref="Success"/> and <see cref="FromCache"/> carry a value.</summary>
public enum ServiceStatus
{
    Success,

    /// <summary>The server could not be reached; the value is the copy this device kept.</summary>
    FromCache,

    /// <summary>No account on this installation yet, or sign-in has not succeeded in this run.</summary>
    NotSignedIn,

    /// <summary>No answer: connection refused, name not found, time-out, or a 5xx from the server's side.</summary>
    Unreachable,

    Unauthorized,
    Forbidden,
    NotFound,
    Conflict,
    TooLarge,
    BadRequest,
    RateLimited,

    /// <summary>An answer that is not what the protocol promises.</summary>
    InvalidAnswer,

    Cancelled,

    /// <summary>The device's side failed: a file that cannot be written or read, a resolver that threw.</summary>
    LocalFailure,

    /// <summary>The client's settings cannot work (a server address that is not allowed, say).</summary>
    InvalidSettings,
}
