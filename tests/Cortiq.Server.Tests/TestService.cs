/*
 * Runs the server inside the test process and drives it over HTTP as a client would. StartAsync
 * fills the settings, lets the caller adjust them, starts the app through StartAppAsync and only
 * then opens Http on the address the app got. RestartAsync repeats those last two steps with the
 * same settings, clock and log capture, so stored data and captured logs carry over. Helpers that
 * return an HttpResponseMessage leave its status and disposal to the caller, while SignInAsync,
 * ValidateSessionAsync and ExportedRecordsAsync assert 200 and return the parsed value.
 * DisposeAsync comes last and removes the schema or data folder.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Cortiq.Server.Accounts;
using Cortiq.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Npgsql;

namespace Cortiq.Server.Tests;

/// <summary>
/// One service per test, on a fresh database (a temporary SQLite folder or a PostgreSQL schema),
/// listening on a free loopback port, with a fake clock and captured logs.
/// </summary>
public sealed class TestService : IAsyncDisposable
{
    public const string AdminKey = "test-admin-key-0123456789";
    public const string DefaultPassword = "correct horse";

    /// <summary>
    /// Set only when StartAsync made a schema of its own; null with SQLite and with a shared
    /// database, which tells DisposeAsync there is no schema to drop.
    /// </summary>
    private readonly string? _schema;
    /// <summary>
    /// Assigned by StartAsync after the constructor and replaced by RestartAsync, so a store or
    /// service taken from it before a restart belongs to the stopped app.
    /// </summary>
    private WebApplication _app = null!;

    private TestService(Backend backend, ServerSettings settings, string? schema)
    {
        Backend = backend;
        Settings = settings;
        _schema = schema;
    }

    public Backend Backend { get; }

    /// <summary>
    /// The same object is handed to each start, so a change made before RestartAsync reaches the
    /// next app.
    /// </summary>
    public ServerSettings Settings { get; }

    /// <summary>
    /// Stands still until a test advances it, and a restart does not reset it. The default time in
    /// MoodBody, 09:58:12, lies 1 minute 48 seconds before this start.
    /// </summary>
    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2025, 3, 1, 10, 0, 0, TimeSpan.Zero));

    public LogCapture Logs { get; } = new();

    public HttpClient Http { get; private set; } = null!;

    /// <summary>
    /// Resolved from the current app at each call, so after a restart it gives the new app's store.
    /// </summary>
    internal ICortiqStore Store => _app.Services.GetRequiredService<ICortiqStore>();

    public IServiceProvider Services => _app.Services;

    /// <summary>The running service (its address, for a browser).</summary>
    public WebApplication App => _app;

    /// <param name="sharedDatabase">With PostgreSQL: a connection string to a database other instances share, left in place at the end.</param>
    public static async Task<TestService> StartAsync(Backend backend, Action<ServerSettings>? adjust = null, Action<WebApplicationBuilder>? configure = null, string? sharedDatabase = null)
    {
        // Port 0 lets the system pick a free port, which NewClient reads back once the app runs;
        // the GUID gives each service its own folder, so parallel tests don't collide.
        var settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(Path.GetTempPath(), "cortiq-server-tests", Guid.NewGuid().ToString("N")),
            AdminKey = AdminKey,
            PasswordIterations = 1000,
            SignInPermitsPerMinute = 10_000,
        };
        string? schema = null;
        if (backend == Backend.Postgres && sharedDatabase is not null)
        {
            // One of several instances over a database the caller made and drops.
            settings.PostgresConnectionString = sharedDatabase;
            settings.StaffKeysCertificate = KeysCertificatePath;
        }
        else if (backend == Backend.Postgres)
        {
            (schema, settings.PostgresConnectionString) = await TestDatabase.CreateSchemaAsync();
            settings.StaffKeysCertificate = KeysCertificatePath;
        }
        // Runs after the defaults and the database choice, so the caller can override any of them,
        // but before the app is built from the settings.
        adjust?.Invoke(settings);
        var service = new TestService(backend, settings, schema);
        // The app must be listening before NewClient runs, because the port is not known until
        // then.
        service._app = await service.StartAppAsync(configure);
        service.Http = service.NewClient();
        return service;
    }

    /// <summary>
    /// Lazy runs the factory once even when parallel tests ask together, so they share one file; a
    /// run that never reads the path creates none.
    /// </summary>
    private static readonly Lazy<string> Certificate = new(() =>
    {
        var path = Path.Combine(Path.GetTempPath(), "cortiq-server-tests", "keys-" + Guid.NewGuid().ToString("N") + ".pem");
        // The parent folder may not exist yet when a PostgreSQL service is the first to need it;
        // the call does nothing if it does.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Cortiq.Server.Security.KeysCertificate.Create(path);
        return path;
    });

    /// <summary>One certificate for the cookie keys of every PostgreSQL service of the run.</summary>
    public static string KeysCertificatePath => Certificate.Value;

    /// <summary>Stops the service and starts it again on the same database, with <paramref name="configure"/> in place of the first start's.</summary>
    public async Task RestartAsync(Action<WebApplicationBuilder>? configure = null)
    {
        // The old app is stopped and disposed before the next one opens the same database. The
        // client is replaced as well, since asking for port 0 again can give a different port.
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = await StartAppAsync(configure);
        Http = NewClient();
    }

    /// <summary>
    /// Creates the account directly through AccountService, without an HTTP request, and fails the
    /// test if creation is refused. The account is stored and looked up under the normalized name,
    /// while the returned TestUser keeps the name as typed, so later sign-ins send that form.
    /// </summary>
    public async Task<TestUser> AddUserAsync(string name, string password = DefaultPassword)
    {
        var accounts = _app.Services.GetRequiredService<AccountService>();
        Assert.True(await accounts.CreateUserAsync(UserNames.Normalize(name)!, password, CancellationToken.None));
        var user = await Store.FindUserAsync(UserNames.Normalize(name)!, CancellationToken.None);
        return new TestUser(name, password, user!.Id);
    }

    /// <summary>
    /// The path is relative to the client's base address, and a null token sends no Authorization
    /// header.
    /// </summary>
    public Task<HttpResponseMessage> PostFormAsync(string path, IEnumerable<(string Key, string Value)> fields, string? token = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return Http.SendAsync(request);
    }

    /// <summary>The token request exactly as the app sends it.</summary>
    public Task<HttpResponseMessage> RequestTokenAsync(string userName, string password, string? clientId = null) =>
        PostFormAsync("oauth2/token", [("username", userName), ("password", password), ("grant_type", "password"), ("client_id", clientId ?? Settings.ClientId)]);

    /// <summary>
    /// Any status but 200 fails the test here; to examine a refused sign-in, call RequestTokenAsync
    /// instead.
    /// </summary>
    public async Task<string> SignInAsync(TestUser user)
    {
        using var response = await RequestTokenAsync(user.Name, user.Password);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("access_token").GetString()!;
    }

    /// <summary>Session validation as the app sends it; returns the session id.</summary>
    public async Task<string> ValidateSessionAsync(string token, string os = "qel")
    {
        using var response = await PostFormAsync("api/account/session/validate", [("os", os)], token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("SID").GetString()!;
    }

    /// <summary>
    /// Sends no bearer token: the user name and a session id, such as ValidateSessionAsync returns,
    /// go in the form.
    /// </summary>
    public Task<HttpResponseMessage> SilentLoginAsync(string userName, string sid, string os = "qel", string? clientId = null) =>
        PostFormAsync("api/account/session/silent", [("username", userName), ("sid", sid), ("os", os), ("clientid", clientId ?? Settings.ClientId)]);

    /// <summary>
    /// Takes the whole header value, scheme included, and adds it without validation, so a test can
    /// also send a malformed one; null leaves the header out.
    /// </summary>
    public Task<HttpResponseMessage> GetUserAsync(string? authorization)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "api/account/user/get") { Content = new ByteArrayContent([]) };
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        return Http.SendAsync(request);
    }

    public const string SessionLogPath = "api/admin/cosmos/gamesdata/insert";
    public const string MoodPath = "api/admin/cosmos/feedback/insert";

    /// <summary>An upload with the app's headers; <paramref name="apiKey"/> defaults to the configured key.</summary>
    public Task<HttpResponseMessage> UploadAsync(string path, byte[] body, string? token, string? apiKey = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        // ByteArrayContent sets no content type by itself; this one carries no charset.
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.TryAddWithoutValidation("x-api-key", apiKey ?? Settings.CollectionApiKey);
        return Http.SendAsync(request);
    }

    /// <summary>
    /// Encodes the text as UTF-8; use the byte overload for bodies that are not valid text.
    /// </summary>
    public Task<HttpResponseMessage> UploadAsync(string path, string body, string? token, string? apiKey = null) =>
        UploadAsync(path, Encoding.UTF8.GetBytes(body), token, apiKey);

    /// <summary>A session-log body built the way the app builds it: plain concatenation, nothing escaped.</summary>
    public static string SessionLogBody(string userId, string game = "memory", string set = "0f8fad5b-d9cb-469f-a165-70867728950e", string payload = """{"nGiocata":1,"tempo":"00:00:03.250000"}""") =>
        "{\"game\": \"" + game + "\", \"set\": \"" + set + "\", \"payload\": " + payload + ", \"userId\": \"" + userId + "\"}";

    /// <summary>A mood-answer body built the way the app builds it.</summary>
    public static string MoodBody(string userId, string choice = "3", string time = "2025-03-01T09:58:12", string game = "feedback") =>
        "{\"game\": \"" + game + "\", \"choice\": \"" + choice + "\", \"time\": \"" + time + "\", \"userId\": \"" + userId + "\"}";

    public Task<long> RecordCountAsync() => Store.CountRecordsAsync(CancellationToken.None);

    /// <summary>
    /// The query is appended as given, so the caller escapes its values. A null key omits the
    /// header, and the default is the constant, so a test that adjusts Settings.AdminKey must pass
    /// its own.
    /// </summary>
    public Task<HttpResponseMessage> ExportAsync(string query, string? adminKey = AdminKey)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "api/admin/export?" + query);
        if (adminKey is not null)
            request.Headers.TryAddWithoutValidation("x-admin-key", adminKey);
        return Http.SendAsync(request);
    }

    /// <summary>The "records" array of the user's JSON export.</summary>
    public async Task<JsonElement[]> ExportedRecordsAsync(string userName)
    {
        using var response = await ExportAsync("user=" + Uri.EscapeDataString(userName) + "&format=json");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The elements read from the document's buffer, which is released on return; Clone lets
        // them outlive it.
        return json.RootElement.GetProperty("records").EnumerateArray().Select(r => r.Clone()).ToArray();
    }

    /// <summary>
    /// The app stops first, so it no longer uses the database when that is removed. With a shared
    /// database the schema is null, so only the data folder is deleted, if it exists.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_schema is not null)
        {
            await TestDatabase.DropSchemaAsync(_schema);
        }
        else if (Directory.Exists(Settings.DataFolder))
        {
            Directory.Delete(Settings.DataFolder, recursive: true);
        }
    }

    private async Task<WebApplication> StartAppAsync(Action<WebApplicationBuilder>? configure)
    {
        var app = CortiqServer.BuildEmbedded(Settings, builder =>
        {
            builder.Services.AddSingleton<TimeProvider>(Clock);
            builder.Logging.ClearProviders();
            builder.Logging.SetMinimumLevel(LogLevel.Trace);
            // A filter for a category outranks the minimum level, so this keeps the framework's
            // own trace messages in the capture too.
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Trace);
            builder.Logging.AddProvider(Logs);
            // Runs last, so the caller can replace the clock or logging set above.
            configure?.Invoke(builder);
        });
        await app.StartAsync();
        return app;
    }

    private HttpClient NewClient() => new() { BaseAddress = CortiqServer.GetBaseAddress(_app) };
}
