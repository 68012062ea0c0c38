using Microsoft.Extensions.Configuration;

namespace Cortiq.Server;

/// <summary>
/// Everything the service needs to run. The standalone program binds it from the "Cortiq"
/// configuration section; an embedding program fills it in code.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>The port of <see cref="DefaultUrls"/>; the app's default base address uses it too.</summary>
    public const int DefaultPort = 5080;

    /// <summary>Loopback only: the service is reachable from other machines only when configured so.</summary>
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>The client identifier the app ships with (32 lower-case hexadecimal digits).</summary>
    public const string DefaultClientId = "d9d4ab50abe99e63aa0cea79ab524ff2";

    /// <summary>The upload key ("x-api-key") the app ships with (32 ASCII letters and digits).</summary>
    public const string DefaultCollectionApiKey = "QeGBMjJv2x5Cjkafd2vKVYHQOTIPWapP";

    /// <summary>The demo account an embedding program may seed so that signing in works on a fresh machine.</summary>
    public const string EmbeddedDemoUser = "demo";

    /// <summary>The password of <see cref="EmbeddedDemoUser"/>.</summary>
    public const string EmbeddedDemoPassword = "demo1234";

    /// <summary>Name of the configuration section the standalone program reads.</summary>
    public const string SectionName = "Cortiq";

    /// <summary>Addresses to listen on, separated by ';'. Kestrel's "Kestrel:Endpoints" configuration overrides them.</summary>
    public string Urls { get; set; } = DefaultUrls;

    /// <summary>Folder of the SQLite database (created when missing). Unused with PostgreSQL.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>When set, records are kept in this PostgreSQL database instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Client identifier expected by the token and silent-login requests.</summary>
    public string ClientId { get; set; } = DefaultClientId;

    /// <summary>Key expected in the "x-api-key" header of every upload.</summary>
    public string CollectionApiKey { get; set; } = DefaultCollectionApiKey;

    /// <summary>Key expected in the "x-admin-key" header of the export; the export is off while it is unset.</summary>
    public string? AdminKey { get; set; }

    /// <summary>How long a bearer token stays valid.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>How long a session id can renew tokens; every silent login extends it again, up to <see cref="SessionMaxLifetime"/>.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>How long a session id can live at all, however often it renews tokens; then the user signs in again.</summary>
    public TimeSpan SessionMaxLifetime { get; set; } = TimeSpan.FromDays(56);

    /// <summary>How long a staff member's page session lasts without a request; every page renews it.</summary>
    public TimeSpan StaffSessionLifetime { get; set; } = TimeSpan.FromHours(8);

    /// <summary>Demo account created at start when it does not exist yet (embedded use); both or neither.</summary>
    public string? DemoUser { get; set; }

    /// <summary>Password of <see cref="DemoUser"/>.</summary>
    public string? DemoPassword { get; set; }

    /// <summary>Largest upload body accepted, in bytes; larger bodies are answered 400.</summary>
    public int MaxUploadBytes { get; set; } = 1024 * 1024;

    /// <summary>Connections served at once; further ones are closed as they arrive.</summary>
    public long MaxConcurrentConnections { get; set; } = 1000;

    /// <summary>Connections upgraded to another protocol (WebSockets) at once; the service has none of its own.</summary>
    public long MaxConcurrentUpgradedConnections { get; set; } = 100;

    /// <summary>Token and silent-login requests allowed per client address and minute.</summary>
    public int SignInPermitsPerMinute { get; set; } = 10;

    /// <summary>Failed sign-ins in a row that one account may have before each further one makes it wait (1 s, doubling).</summary>
    public int SignInFreeFailures { get; set; } = 5;

    /// <summary>The longest wait after failed sign-ins: short, so that an attacker cannot keep the owner out.</summary>
    public TimeSpan SignInMaxDelay { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Addresses of reverse proxies whose "X-Forwarded-For" and "X-Forwarded-Proto" are believed,
    /// separated by ';'. Empty: the headers are ignored and limits apply to the connection's address.
    /// </summary>
    public string KnownProxies { get; set; } = "";

    /// <summary>PBKDF2 iterations for new password hashes; older hashes are upgraded at the next sign-in.</summary>
    public int PasswordIterations { get; set; } = 600_000;

    /// <summary>The settings of the "Cortiq" section of <paramref name="configuration"/>, defaults where a key is missing.</summary>
    public static ServerSettings FromConfiguration(IConfiguration configuration)
    {
        var settings = new ServerSettings();
        configuration.GetSection(SectionName).Bind(settings);
        return settings;
    }

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting that cannot work.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(Urls))
            throw new ArgumentException("Urls must name at least one address.", nameof(Urls));
        if (PostgresConnectionString is null && string.IsNullOrWhiteSpace(DataFolder))
            throw new ArgumentException("DataFolder must be set when no PostgreSQL connection string is given.", nameof(DataFolder));
        if (string.IsNullOrEmpty(ClientId))
            throw new ArgumentException("ClientId must not be empty.", nameof(ClientId));
        if (string.IsNullOrEmpty(CollectionApiKey) || CollectionApiKey.Length < 16)
            throw new ArgumentException("CollectionApiKey must have at least 16 characters.", nameof(CollectionApiKey));
        if (AdminKey is not null && AdminKey.Length < 16)
            throw new ArgumentException("AdminKey must have at least 16 characters.", nameof(AdminKey));
        if (TokenLifetime <= TimeSpan.Zero || TokenLifetime.TotalSeconds > int.MaxValue)
            throw new ArgumentException("TokenLifetime must be positive.", nameof(TokenLifetime));
        if (SessionLifetime <= TimeSpan.Zero)
            throw new ArgumentException("SessionLifetime must be positive.", nameof(SessionLifetime));
        if (SessionMaxLifetime < SessionLifetime)
            throw new ArgumentException("SessionMaxLifetime must be at least SessionLifetime.", nameof(SessionMaxLifetime));
        if (StaffSessionLifetime <= TimeSpan.Zero)
            throw new ArgumentException("StaffSessionLifetime must be positive.", nameof(StaffSessionLifetime));
        if ((DemoUser is null) != (DemoPassword is null) || DemoPassword is "")
            throw new ArgumentException("DemoUser and DemoPassword must be set together.", nameof(DemoUser));
        if (MaxUploadBytes < 1024)
            throw new ArgumentException("MaxUploadBytes must be at least 1024.", nameof(MaxUploadBytes));
        if (MaxConcurrentConnections < 1 || MaxConcurrentUpgradedConnections < 0)
            throw new ArgumentException("MaxConcurrentConnections must be at least 1.", nameof(MaxConcurrentConnections));
        if (SignInPermitsPerMinute < 1)
            throw new ArgumentException("SignInPermitsPerMinute must be at least 1.", nameof(SignInPermitsPerMinute));
        if (SignInFreeFailures < 1 || SignInMaxDelay < TimeSpan.Zero)
            throw new ArgumentException("SignInFreeFailures must be at least 1 and SignInMaxDelay not negative.", nameof(SignInFreeFailures));
        if (KnownProxies.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Any(p => !System.Net.IPAddress.TryParse(p, out _)))
            throw new ArgumentException("KnownProxies must list IP addresses separated by ';'.", nameof(KnownProxies));
        if (PasswordIterations < 1000)
            throw new ArgumentException("PasswordIterations must be at least 1000.", nameof(PasswordIterations));
    }

    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Cortiq", "server");
}
