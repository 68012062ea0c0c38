using System.Diagnostics.CodeAnalysis;

namespace Cortiq.Engine.Net;

/// <summary>Tells a local asset address (file:// or a plain path) from a network one.</summary>
internal static class LocalAddress
{
    public static bool TryGetPath(string url, [NotNullWhen(true)] out string? path)
    {
        path = null;
        if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            // "/content/q.json" and "C:\content\q.json" parse as implicit file addresses.
            if (!uri.IsFile)
            {
                return false;
            }

            path = uri.LocalPath;
            return true;
        }

        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase) || url.Length == 0)
        {
            return false;
        }

        path = url;
        return true;
    }
}
