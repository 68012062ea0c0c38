using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Cortiq.Server.Security;

/// <summary>
/// Salted PBKDF2-HMAC-SHA256 password hashes, stored as "pbkdf2-sha256$iterations$salt$hash"
/// (base64) so that the iteration count can be raised later without losing old accounts.
/// </summary>
internal sealed class PasswordHasher(int iterations)
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    // Verified against when the user does not exist, so that a wrong name costs as much time as a wrong password.
    private readonly Lazy<string> _dummy = new(() => Create("dummy-password", iterations));

    public int Iterations => iterations;

    public string Hash(string password) => Create(password, iterations);

    private long _verifications;

    /// <summary>Verifications run so far; every sign-in attempt must cost exactly one, whoever it names.</summary>
    internal long Verifications => Interlocked.Read(ref _verifications);

    public bool Verify(string password, string stored)
    {
        Interlocked.Increment(ref _verifications);
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, count, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }

    /// <summary>Spends the time of one verification; used when there is no account to check.</summary>
    public void VerifyNothing(string password) => Verify(password, _dummy.Value);

    /// <summary>True when the stored hash was made with fewer iterations than now configured.</summary>
    public bool NeedsUpgrade(string stored)
    {
        var parts = stored.Split('$');
        return parts.Length != 4 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < iterations;
    }

    private static string Create(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Create(CultureInfo.InvariantCulture, $"{Scheme}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}");
    }
}
