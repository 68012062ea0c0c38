using System.Net;
using System.Threading.RateLimiting;
using Cortiq.Server.Export;
using Cortiq.Server.Security;
using Cortiq.Server.Storage;
using Cortiq.Server.Uploads;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.RateLimiting;

namespace Cortiq.Server.Staff;

/// <summary>
/// The pages for the people who follow the users, under "/staff/": a cookie session of a staff
/// account (separate from the app's accounts), server-rendered pages, and their downloads.
/// </summary>
internal static class StaffPages
{
    public const string Root = "/staff";
    public const string SignInPath = Root + "/accesso";
    public const string SignOutPath = Root + "/esci";
    public const string StylePath = Root + "/stile.css";

    /// <summary>Rate-limit policy of the sign-in form: posts count per client address; showing the form does not.</summary>
    public const string SignInPolicy = "staff-sign-in";

    public const string CookieName = "cortiq-staff";

    /// <summary>Registers the pages' site, built at the first request under their path (see <see cref="StaffSite"/>).</summary>
    /// <param name="builder">The service's.</param>
    /// <param name="keysCertificate">Encrypts the cookie keys before they are stored (<see cref="ServerSettings.StaffKeysCertificate"/>).</param>
    public static void AddStaffPages(this WebApplicationBuilder builder, System.Security.Cryptography.X509Certificates.X509Certificate2? keysCertificate)
    {
        builder.Services.AddSingleton<StaffSite>();
        builder.Services.AddSingleton(new StaffKeys(keysCertificate));
        // Without a certificate (SQLite only) the keys lie unencrypted in the data folder, which only
        // the service's user can open, as the database does: the warning that says so at every
        // start tells nothing new.
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection.KeyManagement.XmlKeyManager", LogLevel.Error);
    }

    /// <summary>The site's own services, beside those it shares with the service (see <see cref="StaffSite"/>).</summary>
    internal static void AddSiteServices(IServiceCollection services, ServerSettings settings, ICortiqStore store, StaffKeys staffKeys)
    {
        services.AddRazorPages(pages =>
        {
            pages.RootDirectory = "/Staff/Pages";
            pages.Conventions.AuthorizeFolder("/");
            pages.Conventions.AllowAnonymousToPage("/Accesso");
            pages.Conventions.AddPageApplicationModelConvention("/Accesso", page => page.EndpointMetadata.Add(new EnableRateLimitingAttribute(SignInPolicy)));
        });
        // The session cookie is sealed with these keys: kept beside the SQLite database, so that
        // sessions outlive a restart; with PostgreSQL, in the database, so that every instance
        // opens the cookies of the others, encrypted with the configured certificate.
        var protection = services.AddDataProtection().SetApplicationName("Cortiq.Server");
        if (staffKeys.Certificate is { } certificate)
            protection.ProtectKeysWithCertificate(certificate);
        if (store is PostgresStore shared)
        {
            protection.AddKeyManagementOptions(options => options.XmlRepository = new PostgresKeyRepository(shared));
        }
        else
        {
            // The keys open every staff session: their folder is the service user's only, like the database's.
            var keys = Path.Combine(settings.DataFolder, "keys");
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(keys);
            else Directory.CreateDirectory(keys, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            protection.PersistKeysToFileSystem(new DirectoryInfo(keys));
        }
        services.AddAuthentication(CookieAuthenticationDefaults.AuthenticationScheme).AddCookie(cookie =>
        {
            cookie.Cookie.Name = CookieName;
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SameSite = SameSiteMode.Strict;
            // Secure whenever the request came over HTTPS (directly or through a known proxy).
            // Plain HTTP is accepted for signing in only from the machine itself (see
            // IsSafeForPasswords), where a browser would refuse a Secure cookie from http://127.0.0.1.
            cookie.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            cookie.Cookie.Path = Root;
            cookie.LoginPath = SignInPath;
            cookie.LogoutPath = SignOutPath;
            cookie.AccessDeniedPath = SignInPath;
            cookie.ReturnUrlParameter = "ritorno";
            cookie.ExpireTimeSpan = settings.StaffSessionLifetime;
            cookie.SlidingExpiration = true;
            cookie.Events.OnValidatePrincipal = async context =>
            {
                var signIn = context.HttpContext.RequestServices.GetRequiredService<StaffSignIn>();
                if (context.Principal is null || !await signIn.IsCurrentAsync(context.Principal, context.HttpContext.RequestAborted))
                {
                    context.RejectPrincipal();
                    await context.HttpContext.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
                }
            };
        });
        services.AddAuthorization();
        services.AddAntiforgery(antiforgery =>
        {
            antiforgery.Cookie.Name = "cortiq-staff-form";
            antiforgery.Cookie.Path = Root;
            antiforgery.Cookie.SameSite = SameSiteMode.Strict;
            antiforgery.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            antiforgery.HeaderName = null;
        });
        services.AddSingleton<StaffSignIn>();
        services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            AddSignInLimit(limits, settings);
            limits.OnRejected = RejectedAsync;
        });
    }

    /// <summary>The sign-in form's limit.</summary>
    private static void AddSignInLimit(RateLimiterOptions limits, ServerSettings settings) =>
        limits.AddPolicy(SignInPolicy, http => HttpMethods.IsPost(http.Request.Method)
            ? SignInLimit.For(http, SignInPolicy, settings)
            : RateLimitPartition.GetNoLimiter(""));

    /// <summary>The rate limiter's refusal: on the pages, a page that says what to do.</summary>
    public static async ValueTask RejectedAsync(OnRejectedContext context, CancellationToken ct)
    {
        var http = context.HttpContext;
        if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retry))
            http.Response.Headers.RetryAfter = ((int)Math.Ceiling(retry.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!http.Request.Path.StartsWithSegments(Root))
            return;
        http.Response.ContentType = "text/html; charset=utf-8";
        await http.Response.WriteAsync(TooManyPage, ct);
    }

    public const string TooManyAttempts = "Troppi tentativi di accesso. Aspetta un minuto e riprova.";

    private const string TooManyPage = $"""
        <!DOCTYPE html>
        <html lang="it"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Troppi tentativi – Cortiq</title><link rel="stylesheet" href="{StylePath}"></head>
        <body><main class="narrow"><h1>Troppi tentativi</h1><p class="error">{TooManyAttempts}</p>
        <p><a href="{SignInPath}">Torna all'accesso</a></p></main></body></html>
        """;

    /// <summary>
    /// Passwords may arrive over HTTPS, or over plain HTTP from this machine (the desktop app's
    /// service, a reverse proxy on the same host): never in the clear across a network.
    /// </summary>
    public static bool IsSafeForPasswords(HttpContext http) =>
        http.Request.IsHttps || http.Connection.RemoteIpAddress is { } address && IPAddress.IsLoopback(address);

    /// <summary>Headers for every answer: no script but the pages' own, no framing, no sniffing, no referrer.</summary>
    public static IApplicationBuilder UseSecurityHeaders(this IApplicationBuilder app) => app.Use((http, next) =>
    {
        var headers = http.Response.Headers;
        headers.ContentSecurityPolicy = "default-src 'none'; style-src 'self'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
        headers.XFrameOptions = "DENY";
        if (http.Request.Path.StartsWithSegments(Root))
        {
            // Pages about patients stay out of caches; pages with a form get antiforgery's own, stricter header.
            http.Response.OnStarting(() =>
            {
                if (string.IsNullOrEmpty(http.Response.Headers.CacheControl))
                    http.Response.Headers.CacheControl = "no-store";
                return Task.CompletedTask;
            });
        }
        return next(http);
    });

    /// <summary>Hands every request under the pages' path to their site; the others go on.</summary>
    public static IApplicationBuilder UseStaffPages(this IApplicationBuilder app)
    {
        var site = app.ApplicationServices.GetRequiredService<StaffSite>();
        return app.Use((http, next) => http.Request.Path.StartsWithSegments(Root) ? site.HandleAsync(http) : next(http));
    }

    public static void MapStaffPages(this WebApplication app) =>
        app.MapGet("/", () => Results.Redirect(Root + "/utenti"));

    /// <summary>The site's own pipeline: its routes, its sign-in limit, its sessions.</summary>
    internal static void ConfigureSite(IApplicationBuilder site)
    {
        site.UseRouting();
        site.UseRateLimiter();
        site.UseAuthentication();
        site.UseAuthorization();
        site.UseEndpoints(endpoints =>
        {
            endpoints.MapRazorPages();
            endpoints.MapGet(Root, () => Results.Redirect(Root + "/utenti"));
            endpoints.MapGet(StylePath, (HttpContext http) =>
            {
                http.Response.Headers.CacheControl = "private, max-age=3600";
                return Results.Text(StyleSheet.Value, "text/css; charset=utf-8");
            }).AllowAnonymous();
            endpoints.MapGet(Root + "/utenti/{id:guid}/scarica", DownloadAsync).RequireAuthorization();
            endpoints.MapGet(Root + "/utenti/{id:guid}/foglio", SheetAsync).RequireAuthorization();
            endpoints.MapGet(Root + "/utenti/{id:guid}/resoconto.css", ReportStyleAsync).RequireAuthorization();
        });
    }

    private static readonly Lazy<string> StyleSheet = new(() =>
    {
        using var stream = typeof(StaffPages).Assembly.GetManifestResourceStream("Cortiq.Server.Staff.stile.css")
                           ?? throw new InvalidOperationException("The staff pages' style sheet is not embedded.");
        return new StreamReader(stream).ReadToEnd();
    });

    private static async Task DownloadAsync(Guid id, HttpContext http, IRecordReports reports, ClinicClock clock, CancellationToken ct)
    {
        var user = await reports.FindUserByIdAsync(id.ToString("D"), ct);
        var query = http.Request.Query;
        var format = query["formato"].Count == 1 ? query["formato"][0] : null;
        var range = DateRange.Read(query["dal"], query["al"], clock.Zone);
        if (user is null || format is not ("csv" or "json") || range.Error is not null)
        {
            http.Response.StatusCode = user is null ? StatusCodes.Status404NotFound : StatusCodes.Status400BadRequest;
            return;
        }
        var records = reports.ReadRecordsAsync(user.Id, range.From, range.To, ct);
        if (format == "csv")
        {
            await ExportEndpoints.WriteCsvAsync(http.Response, records, ct);
            return;
        }
        http.Response.Headers.ContentDisposition = "attachment; filename=\"cortiq-export.json\"";
        await ExportEndpoints.WriteJsonAsync(http.Response, user, records, ct);
    }

    /// <summary>One exercise's records of the period as a sheet for a spreadsheet (see <see cref="SpreadsheetCsv"/>).</summary>
    private static async Task SheetAsync(Guid id, HttpContext http, IRecordReports reports, ClinicClock clock, CancellationToken ct)
    {
        var user = await reports.FindUserByIdAsync(id.ToString("D"), ct);
        var query = http.Request.Query;
        var game = query["gioco"].Count == 1 ? query["gioco"][0] : null;
        var format = query["formato"].Count == 1 ? query["formato"][0] : SpreadsheetCsv.Italian;
        var range = DateRange.Read(query["dal"], query["al"], clock.Zone);
        if (user is null || game is null || !UploadParser.IsGameId(game) || !SpreadsheetCsv.IsFormat(format) || range.Error is not null)
        {
            http.Response.StatusCode = user is null ? StatusCodes.Status404NotFound : StatusCodes.Status400BadRequest;
            return;
        }
        await SpreadsheetCsv.WriteAsync(http.Response, game, reports.ReadGameRecordsAsync(user.Id, game, range.From, range.To, ct), format!, clock, ct);
    }

    /// <summary>
    /// The printed report's running head: whose report and which period at the top of every
    /// page. A page's margins take no markup, only a style sheet's text, so it is served as one.
    /// </summary>
    private static async Task ReportStyleAsync(Guid id, HttpContext http, IRecordReports reports, ClinicClock clock, CancellationToken ct)
    {
        var user = await reports.FindUserByIdAsync(id.ToString("D"), ct);
        var range = DateRange.Read(http.Request.Query["dal"], http.Request.Query["al"], clock.Zone);
        if (user is null)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var period = range.Text.ToLowerInvariant();
        var now = clock.Now;
        http.Response.ContentType = "text/css; charset=utf-8";
        await http.Response.WriteAsync(
            $"@page {{ @top-left {{ content: {CssString($"Resoconto di {user.Name} · {period}")}; }} "
            + $"@top-right {{ content: {CssString($"Stampato il {Format.Day(now)} alle {Format.Clock(now)} da {http.User.Identity?.Name}")}; }} }}\n", ct);
    }

    /// <summary>A CSS string holding <paramref name="text"/>: every character but plain letters, digits and a few signs is escaped, so no text can end the string or the rule.</summary>
    internal static string CssString(string text)
    {
        var css = new System.Text.StringBuilder("\"");
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.IsAscii && (char.IsAsciiLetterOrDigit((char)rune.Value) || " .,:/-".Contains((char)rune.Value)))
                css.Append((char)rune.Value);
            else
                // The space ends the escape, and is not shown.
                css.Append('\\').Append(rune.Value.ToString("X6", System.Globalization.CultureInfo.InvariantCulture)).Append(' ');
        }
        return css.Append('"').ToString();
    }
}
