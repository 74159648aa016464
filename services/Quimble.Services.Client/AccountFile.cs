using System.Text.Json;
using Quimble.Services.Protocol;

namespace Quimble.Services.Client;

/// <summary>
/// This installation's account id and token, in one file in the game's data folder. On Unix the file is
/// created readable and writable by its owner only (0600) and then moved into place, so there is no moment
/// when another user could read it. The token never leaves this class but in the Authorization header.
/// </summary>
internal sealed class AccountFile(string folder)
{
    public const string FileName = "services-account.json";

    public string PathName { get; } = Path.Combine(folder, FileName);

    /// <summary>The stored account; null with an empty error when there is none yet.</summary>
    public AccountToken? Load(out string error)
    {
        error = "";
        try
        {
            if (!File.Exists(PathName))
            {
                return null;
            }
            AccountToken? stored = JsonSerializer.Deserialize(File.ReadAllBytes(PathName), ProtocolJson.Default.AccountToken);
            if (stored is null || !IsUsable(stored))
            {
                error = Damaged();
                return null;
            }
            return stored;
        }
        catch (JsonException)
        {
            error = Damaged();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the account file {PathName} cannot be read ({e.GetType().Name})";
            return null;
        }
    }

    /// <summary>
    /// An account the client can sign in with: a well-formed id and a token of the characters a bearer
    /// token is written with (letters, digits, "-._~+/="), so it fits in the Authorization header as is.
    /// </summary>
    public static bool IsUsable(AccountToken account)
    {
        return ServiceNames.IsValidAccountId(account.AccountId)
            && account.Token is { Length: > 0 } token
            && token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' or '_' or '~' or '+' or '/' or '=');
    }

    private string Damaged()
    {
        return $"the account file {PathName} is damaged; remove it to start a new account, or link with a code";
    }

    /// <summary>Stores the account, replacing the file whole; the error text when that failed.</summary>
    public string? Save(AccountToken account)
    {
        try
        {
            AtomicFile.Write(PathName, JsonSerializer.SerializeToUtf8Bytes(account, ProtocolJson.Default.AccountToken), ownerOnly: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the account file {PathName} cannot be written ({e.GetType().Name})";
        }
    }
}
