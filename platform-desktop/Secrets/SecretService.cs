namespace Quimble.Desktop.Secrets;

/// <summary>The desktop secret service's names on the session bus.</summary>
public static class SecretService
{
    public const string BusName = "org.freedesktop.secrets";
    public const string ObjectPath = "/org/freedesktop/secrets";
    public const string ServiceInterface = "org.freedesktop.Secret.Service";
    public const string SessionInterface = "org.freedesktop.Secret.Session";
}
