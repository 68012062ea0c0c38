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

    /// <summary>How long a staff member's page session can last at all, however often it is renewed.</summary>
    public TimeSpan StaffSessionMaxLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>Demo account created at start when it does not exist yet (embedded use); both or neither.</summary>
    public string? DemoUser { get; set; }

    /// <summary>Password of <see cref="DemoUser"/>.</summary>
    public string? DemoPassword { get; set; }

    /// <summary>Largest upload body accepted, in bytes; larger bodies are answered 400.</summary>
    public int MaxUploadBytes { get; set; } = 1024 * 1024;

    /// <summary>Connections served at once; further ones are closed as they arrive.</summary>
    public long MaxConcurrentConnections { get; set; } = 1000;

    /// <summary>
    /// Connections one client address may hold at once; further ones from it are closed as they
    /// arrive, so that one address cannot take the whole of <see cref="MaxConcurrentConnections"/>.
    /// The addresses in <see cref="KnownProxies"/> are not capped (a balancer caps per client itself).
    /// </summary>
    public int MaxConnectionsPerAddress { get; set; } = 100;

    /// <summary>How long a new connection may take to send its first request before it is closed.</summary>
    public TimeSpan FirstRequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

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

    /// <summary>
    /// A certificate with an RSA private key (a PEM file holding both, or a PKCS#12 .pfx) that
    /// encrypts the staff pages' cookie keys before they are stored. Required with PostgreSQL,
    /// where the keys are kept in the database for every instance to read; with SQLite the keys
    /// stay in the data folder, encrypted too when this is set.
    /// </summary>
    public string? StaffKeysCertificate { get; set; }

    /// <summary>The password of <see cref="StaffKeysCertificate"/>'s private key, when it has one.</summary>
    public string? StaffKeysCertificatePassword { get; set; }

    /// <summary>PBKDF2 iterations for new password hashes; older hashes are upgraded at the next sign-in.</summary>
    public int PasswordIterations { get; set; } = 600_000;

    /// <summary>The clinic's time zone (an IANA name): every date and time on the staff pages, and the day a device's local time falls on.</summary>
    public string TimeZone { get; set; } = "Europe/Rome";

    /// <summary>Plays compared on the staff pages: the last this many against as many before.</summary>
    public int TrendPlays { get; set; } = 5;

    /// <summary>A fall of the right answers between those plays, in percentage points, that the pages point out.</summary>
    public double AlertResultDrop { get; set; } = 20;

    /// <summary>A fall of the mean level reached between those plays that the pages point out.</summary>
    public double AlertLevelDrop { get; set; } = 1;

    /// <summary>Days without any play after which the pages point a user out.</summary>
    public int AlertIdleDays { get; set; } = 7;

    /// <summary>Mood answers in a row among the two lowest ("Molto triste", "Triste") that the pages point out.</summary>
    public int AlertLowMoods { get; set; } = 3;

    /// <summary>The zone named by <see cref="TimeZone"/>.</summary>
    internal TimeZoneInfo ClinicZone => TimeZoneInfo.FindSystemTimeZoneById(TimeZone);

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
        if (StaffSessionLifetime <= TimeSpan.Zero || StaffSessionMaxLifetime < StaffSessionLifetime)
            throw new ArgumentException("StaffSessionLifetime must be positive and StaffSessionMaxLifetime at least as long.", nameof(StaffSessionLifetime));
        if ((DemoUser is null) != (DemoPassword is null) || DemoPassword is "")
            throw new ArgumentException("DemoUser and DemoPassword must be set together.", nameof(DemoUser));
        if (MaxUploadBytes < 1024)
            throw new ArgumentException("MaxUploadBytes must be at least 1024.", nameof(MaxUploadBytes));
        if (MaxConcurrentConnections < 1 || MaxConcurrentUpgradedConnections < 0)
            throw new ArgumentException("MaxConcurrentConnections must be at least 1.", nameof(MaxConcurrentConnections));
        if (MaxConnectionsPerAddress < 1 || FirstRequestTimeout <= TimeSpan.Zero)
            throw new ArgumentException("MaxConnectionsPerAddress must be at least 1 and FirstRequestTimeout positive.", nameof(MaxConnectionsPerAddress));
        if (SignInPermitsPerMinute < 1)
            throw new ArgumentException("SignInPermitsPerMinute must be at least 1.", nameof(SignInPermitsPerMinute));
        if (SignInFreeFailures < 1 || SignInMaxDelay < TimeSpan.Zero)
            throw new ArgumentException("SignInFreeFailures must be at least 1 and SignInMaxDelay not negative.", nameof(SignInFreeFailures));
        if (KnownProxies.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Any(p => !System.Net.IPAddress.TryParse(p, out _)))
            throw new ArgumentException("KnownProxies must list IP addresses separated by ';'.", nameof(KnownProxies));
        // Several instances must share the cookie keys through the database, and nothing secret
        // goes there in the clear: a PostgreSQL service does not start without the certificate.
        if (!string.IsNullOrWhiteSpace(PostgresConnectionString) && string.IsNullOrWhiteSpace(StaffKeysCertificate))
            throw new ArgumentException("StaffKeysCertificate must name a certificate with a private key when PostgreSQL is the store: the staff pages' cookie keys are kept in the database, encrypted with it.", nameof(StaffKeysCertificate));
        if (PasswordIterations < 1000)
            throw new ArgumentException("PasswordIterations must be at least 1000.", nameof(PasswordIterations));
        if (string.IsNullOrWhiteSpace(TimeZone) || !TimeZoneInfo.TryFindSystemTimeZoneById(TimeZone, out _))
            throw new ArgumentException($"TimeZone '{TimeZone}' is no time zone this machine knows (an IANA name such as Europe/Rome).", nameof(TimeZone));
        if (TrendPlays is < 1 or > 100)
            throw new ArgumentException("TrendPlays must be between 1 and 100.", nameof(TrendPlays));
        if (!(AlertResultDrop > 0 && AlertResultDrop <= 100) || !(AlertLevelDrop > 0) || AlertIdleDays < 1 || AlertLowMoods < 1)
            throw new ArgumentException("AlertResultDrop must be above 0 and at most 100, AlertLevelDrop above 0, AlertIdleDays and AlertLowMoods at least 1.", nameof(AlertResultDrop));
    }

    private static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Cortiq", "server");
}
