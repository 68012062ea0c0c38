using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Cortiq.Server.Security;

/// <summary>The certificate that encrypts the staff pages' cookie keys before they are stored (<see cref="ServerSettings.StaffKeysCertificate"/>).</summary>
internal static class KeysCertificate
{
    /// <summary>
    /// Writes a new self-signed certificate and its RSA key as one PEM file that only the current
    /// user can read ("keys certificate PATH"): the certificate is only ever used to encrypt to
    /// itself, so no authority needs to sign it. Keep a copy: without it the stored keys, and so
    /// the open staff sessions, are lost.
    /// </summary>
    public static void Create(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        using var rsa = RSA.Create(3072);
        var request = new CertificateRequest("CN=Cortiq staff pages keys", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyEncipherment | X509KeyUsageFlags.DataEncipherment, critical: true));
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddYears(100));
        var pem = certificate.ExportCertificatePem() + "\n" + rsa.ExportPkcs8PrivateKeyPem() + "\n";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var file = new StreamWriter(path, System.Text.Encoding.ASCII, options);
        file.Write(pem);
    }

    /// <summary>
    /// The configured certificate with its RSA private key, or null when none is configured (only
    /// SQLite may go without). A PEM file holds the certificate and its key; any other file is read
    /// as PKCS#12 (.pfx). Throws <see cref="ArgumentException"/> saying what is wrong.
    /// </summary>
    internal static X509Certificate2? Load(ServerSettings settings)
    {
        var path = settings.StaffKeysCertificate;
        if (string.IsNullOrWhiteSpace(path))
            return null;
        X509Certificate2 certificate;
        try
        {
            var password = settings.StaffKeysCertificatePassword;
            certificate = IsPem(path)
                ? password is null ? X509Certificate2.CreateFromPemFile(path) : X509Certificate2.CreateFromEncryptedPemFile(path, password)
                : X509CertificateLoader.LoadPkcs12FromFile(path, password, X509KeyStorageFlags.EphemeralKeySet);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException)
        {
            throw new ArgumentException($"StaffKeysCertificate '{path}' cannot be read: {ex.Message}", nameof(ServerSettings.StaffKeysCertificate), ex);
        }
        using var key = certificate.GetRSAPrivateKey();
        if (key is null)
        {
            certificate.Dispose();
            throw new ArgumentException($"StaffKeysCertificate '{path}' holds no RSA private key: the keys are encrypted to it and must be decrypted again.", nameof(ServerSettings.StaffKeysCertificate));
        }
        return certificate;
    }

    private static bool IsPem(string path)
    {
        using var file = File.OpenRead(path);
        Span<byte> start = stackalloc byte[11];
        return file.Read(start) == start.Length && start.SequenceEqual("-----BEGIN "u8);
    }
}
