using System.Net;
using System.Text.RegularExpressions;

namespace Cortiq.Testing;

/// <summary>A browser-like HTTP client for the staff pages: keeps cookies, does not follow redirects, posts forms with their antiforgery token.</summary>
public partial class StaffPagesClient : IDisposable
{
    public StaffPagesClient(Uri service)
    {
        Cookies = new CookieContainer();
        Http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false }) { BaseAddress = service };
    }

    public CookieContainer Cookies { get; }

    public HttpClient Http { get; }

    public Task<HttpResponseMessage> GetAsync(string path) => Http.GetAsync(path);

    /// <summary>Posts the form of the page at <paramref name="path"/> with its antiforgery token and the given fields.</summary>
    public async Task<HttpResponseMessage> PostFormAsync(string path, params (string Key, string Value)[] fields)
    {
        var html = await Http.GetStringAsync(path);
        var token = Token().Match(html).Groups[1].Value;
        var all = fields.Append((Key: "__RequestVerificationToken", Value: token)).Select(f => new KeyValuePair<string, string>(f.Key, f.Value));
        return await Http.PostAsync(path, new FormUrlEncodedContent(all));
    }

    /// <summary>Signs in on the sign-in page with a staff account.</summary>
    public Task<HttpResponseMessage> SignInAsync(string name, string password) =>
        PostFormAsync("staff/accesso", ("Nome", name), ("Password", password));

    public void Dispose()
    {
        Http.Dispose();
        GC.SuppressFinalize(this);
    }

    [GeneratedRegex("name=\"__RequestVerificationToken\" type=\"hidden\" value=\"([^\"]+)\"")]
    private static partial Regex Token();
}
