using System.Text.RegularExpressions;

namespace Cortiq.Server.Accounts;

/// <summary>The platform name the app sends ("Android", "iOS", "qel", ...): a short plain word.</summary>
internal static partial class Platforms
{
    public static bool IsValid(string? os) => os is not null && Allowed().IsMatch(os);

    [GeneratedRegex(@"^[A-Za-z0-9._-]{1,32}\z", RegexOptions.CultureInvariant)]
    private static partial Regex Allowed();
}
