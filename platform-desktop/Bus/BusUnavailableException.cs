namespace Quimble.Desktop.Bus;

/// <summary>The session bus, or the service asked for on it, is not there.</summary>
public sealed class BusUnavailableException : Exception
{
    public BusUnavailableException(string message)
        : base(message)
    {
    }

    public BusUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public BusUnavailableException()
    {
    }
}
