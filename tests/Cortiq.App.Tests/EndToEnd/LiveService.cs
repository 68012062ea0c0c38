using System.Text.Json;
using Cortiq.Catalog;
using Cortiq.Engine.Hosting;
using Cortiq.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Qel.Cortiq.Tests.EndToEnd;

/// <summary>
/// The real account and upload service, in this process, on a free loopback port, with SQLite in
/// a fresh temporary folder, the app's default client id and upload key, one account and a clock
/// the test moves. It can be stopped and started again on the same port and database.
/// </summary>
internal sealed class LiveService : IAsyncDisposable
{
    public const string User = "mario";
    public const string Password = "correct horse";
    public const string AdminKey = "end-to-end-admin-key-0123456789";

    private WebApplication? _app;

    private LiveService()
    {
        Settings = new ServerSettings
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(Path.GetTempPath(), "cortiq-e2e-" + Guid.NewGuid().ToString("N")),
            DemoUser = User,
            DemoPassword = Password,
            AdminKey = AdminKey,
            // Hashing is not what these tests are about.
            PasswordIterations = 1000,
            // The tests sign in and renew more often than a person would.
            SignInPermitsPerMinute = 10_000,
        };
    }

    public ServerSettings Settings { get; }

    public ManualTimeProvider Clock { get; } = new(new DateTime(2026, 3, 2, 9, 0, 0));

    /// <summary>The service's base address, ending in "/", as the app's settings hold it.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>The exercises the service knows; this version's eleven unless a test adds one.</summary>
    public ExerciseCatalog Catalog { get; private init; } = ExerciseCatalog.Standard;

    public static async Task<LiveService> StartAsync(ExerciseCatalog? catalog = null)
    {
        var service = new LiveService { Catalog = catalog ?? ExerciseCatalog.Standard };
        await service.StartAgainAsync();
        return service;
    }

    /// <summary>Adds a staff account, as <c>staff add NAME</c> does.</summary>
    public async Task AddStaffAsync(string name, string password)
    {
        var error = new StringWriter();
        var code = await global::Cortiq.Server.Cli.UserCommands.RunAsync(global::Cortiq.Server.Cli.AccountBook.Staff, ["add", name], Settings, () => password, TextWriter.Null, error);
        Assert.True(code == 0, error.ToString());
    }

    /// <summary>Starts the service (again, on the same port and database after <see cref="StopAsync"/>).</summary>
    public async Task StartAgainAsync()
    {
        if (BaseUrl.Length > 0) Settings.Urls = BaseUrl.TrimEnd('/');
        var app = CortiqServer.BuildEmbedded(Settings, builder =>
        {
            builder.Services.AddSingleton<TimeProvider>(Clock);
            builder.Services.AddSingleton(Catalog);
            builder.Logging.ClearProviders();
        });
        await app.StartAsync();
        _app = app;
        BaseUrl = CortiqServer.GetBaseAddress(app).ToString();
    }

    public async Task StopAsync()
    {
        if (_app is null) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _app = null;
    }

    /// <summary>The account's records as the service's export gives them, in the order they arrived.</summary>
    public async Task<JsonElement[]> RecordsAsync()
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, BaseUrl + "api/admin/export?user=" + User + "&format=json");
        request.Headers.Add("x-admin-key", AdminKey);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        using var export = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return [.. export.RootElement.GetProperty("records").EnumerateArray().Select(r => r.Clone())];
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try { Directory.Delete(Settings.DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
