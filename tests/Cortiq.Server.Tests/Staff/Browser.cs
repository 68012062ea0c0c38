using Deque.AxeCore.Playwright;
using Microsoft.Playwright;

namespace Cortiq.Server.Tests.Staff;

/// <summary>
/// The system's Chromium (never a downloaded browser), started once for the browser tests.
/// Without Chromium on PATH the tests report themselves skipped; CI installs it.
/// </summary>
public sealed class Browser : IAsyncLifetime
{
    private IPlaywright? _playwright;

    public IBrowser? Chromium { get; private set; }

    /// <summary>Why the browser tests cannot run here, or null.</summary>
    public string? Missing { get; private set; }

    /// <summary>Where screenshots of each page go when CORTIQ_SCREENSHOTS names a folder; null otherwise.</summary>
    public static string? ScreenshotFolder => Environment.GetEnvironmentVariable("CORTIQ_SCREENSHOTS") is { Length: > 0 } folder ? folder : null;

    public async Task InitializeAsync()
    {
        var path = FindOnPath("chromium") ?? FindOnPath("chromium-browser");
        if (path is null)
        {
            Missing = "No chromium on PATH: install it (apt-get install chromium) to run the browser tests.";
            return;
        }
        _playwright = await Playwright.CreateAsync();
        Chromium = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = path,
            Headless = true,
            // The date inputs follow the browser's language, as an Italian user's would.
            Args = ["--lang=it-IT"],
        });
    }

    /// <summary>A page in a fresh context, <paramref name="width"/> CSS pixels wide (a desk screen unless told; 390 is a phone's).</summary>
    public async Task<IPage> NewPageAsync(int width = 1280)
    {
        var context = await Chromium!.NewContextAsync(new BrowserNewContextOptions
        {
            AcceptDownloads = true,
            Locale = "it-IT",
            ViewportSize = new ViewportSize { Width = width, Height = 900 },
        });
        var page = await context.NewPageAsync();
        page.SetDefaultTimeout(15_000);
        return page;
    }

    /// <summary>Runs axe on the page and fails with every violation it finds; saves a screenshot when asked to.</summary>
    public static async Task CheckPageAsync(IPage page, string name)
    {
        if (ScreenshotFolder is { } folder)
        {
            Directory.CreateDirectory(folder);
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, name + ".png"), FullPage = true });
        }
        var results = await page.RunAxe();
        var violations = string.Join("\n", results.Violations.Select(v =>
            $"{v.Id} ({v.Impact}): {v.Help} at {string.Join(", ", v.Nodes.Select(n => n.Target?.ToString()))}"));
        Assert.True(results.Violations.Length == 0, $"accessibility violations on {name}:\n{violations}");
    }

    public async Task DisposeAsync()
    {
        if (Chromium is not null)
            await Chromium.DisposeAsync();
        _playwright?.Dispose();
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, name))
        .FirstOrDefault(File.Exists);
}
