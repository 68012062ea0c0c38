using System.Net;
using System.Text;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>A request as it reached <see cref="FakeAccountService"/>, headers in the order sent.</summary>
internal sealed record FakeRequest(string Method, string Path, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    public string? Header(string name) =>
        Headers.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

    /// <summary>The form fields of an application/x-www-form-urlencoded body, decoded, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form =>
        BodyText.Length == 0
            ? []
            : BodyText.Split('&')
                .Select(pair => pair.Split('=', 2))
                .Select(parts => KeyValuePair.Create(WebUtility.UrlDecode(parts[0]), WebUtility.UrlDecode(parts.Length > 1 ? parts[1] : "")))
                .ToList();
}
