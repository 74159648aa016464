using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Quimble.Services.Security;

/// <summary>
/// Tokens and ids. A token is 256 random bits, URL-safe; the database keeps only its SHA-256 (a token is
/// random, so a plain hash is enough), and a stored hash is compared in constant time.
/// </summary>
public static class Secrets
{
    public const int TokenBytes = 32;

    /// <summary>Length of a token in text: 32 bytes in unpadded base64url.</summary>
    public const int TokenLength = 43;

    public static string NewToken()
    {
        return Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));
    }

    /// <summary>Whether the text has the shape of a token (so that anything else is refused unhashed).</summary>
    public static bool LooksLikeToken(string text)
    {
        return text.Length == TokenLength && Base64Url.IsValid(text, out int decoded) && decoded == TokenBytes;
    }

    public static string NewAccountId()
    {
        return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    }

    public static byte[] Hash(string secret)
    {
        return SHA256.HashData(Encoding.UTF8.GetBytes(secret));
    }

    public static bool SameHash(byte[] stored, byte[] computed)
    {
        return CryptographicOperations.FixedTimeEquals(stored, computed);
    }
}
