namespace Quimble.Desktop.Secrets;

/// <summary>Where the contact mailbox's password may be kept, asked in this order.</summary>
public sealed record ContactPasswordOptions
{
    public const string DefaultEnvironmentVariable = "QUIMBLE_CONTACT_PASSWORD";

    /// <summary>Ask the desktop's secret service first (an item with attributes application and account).</summary>
    public bool UseSecretService { get; init; } = true;

    /// <summary>The session bus of the secret service; null takes the desktop session's.</summary>
    public string? BusAddress { get; init; }

    /// <summary>The keyring item's "application" attribute; its "account" is the mailbox.</summary>
    public string Application { get; init; } = "quimble";

    /// <summary>The environment variable asked next; null or empty skips it.</summary>
    public string? EnvironmentVariable { get; init; } = DefaultEnvironmentVariable;

    /// <summary>A file of the player's own, outside the repository and the game's folders, readable by its owner only; null skips it.</summary>
    public string? PasswordFile { get; init; }

    /// <summary>How an environment variable is read (tests give their own).</summary>
    public Func<string, string?> ReadEnvironment { get; init; } = Environment.GetEnvironmentVariable;
}
