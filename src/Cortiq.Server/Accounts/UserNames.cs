using System.Text;
using System.Text.RegularExpressions;

namespace Cortiq.Server.Accounts;

/// <summary>
/// User names are compared without regard to case or surrounding spaces (phone keyboards add
/// both), and limited to letters, digits and a few separators so that they are safe in any listing.
/// </summary>
internal static partial class UserNames
{
    public const int MaxLength = 64;

    /// <summary>The stored form of a name, or null when the text cannot be a user name.</summary>
    public static string? Normalize(string? text)
    {
        if (text is null)
            return null;
        var name = text.Trim();
        if (name.Length is 0 or > MaxLength)
            return null;
        try
        {
            name = name.Normalize(NormalizationForm.FormC).ToLowerInvariant();
        }
        catch (ArgumentException)
        {
            // Lone surrogates cannot be normalised.
            return null;
        }
        return Allowed().IsMatch(name) ? name : null;
    }

    [GeneratedRegex(@"^[\p{L}\p{N}._@+-]{1,64}\z", RegexOptions.CultureInvariant)]
    private static partial Regex Allowed();
}
