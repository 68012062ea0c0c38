using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Cortiq.Server.Security;

/// <summary>Random bearer tokens and session ids, and the hashes under which they are stored.</summary>
internal static class Secrets
{
    /// <summary>256 random bits, URL-safe base64 without padding (43 characters).</summary>
    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// Lower-case hexadecimal SHA-256 of the text. Tokens carry 256 random bits, so a fast hash is
    /// enough: the stored value is useless to someone who reads the database.
    /// </summary>
    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>
    /// Compares a presented key with the expected one in constant time; both are hashed first so
    /// that not even their lengths leak.
    /// </summary>
    public static bool KeysMatch(string? presented, string expected)
    {
        if (presented is null)
            return false;
        Span<byte> a = stackalloc byte[32];
        Span<byte> b = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(presented), a);
        SHA256.HashData(Encoding.UTF8.GetBytes(expected), b);
        return CryptographicOperations.FixedTimeEquals(a, b);
    }
}
