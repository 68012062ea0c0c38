using System.Text;

namespace Qel.Cortiq.NativeAppCommunication.Scripts;

/// <summary>
/// The one form of an account's name the app keeps: the service compares names without regard to
/// case or surrounding spaces (a phone keyboard adds both), so "Anna" and "anna " are one account
/// and must have one folder, one set of last-played times and one upload queue.
/// </summary>
internal static class AccountNames
{
    /// <summary>The name as the service stores it: trimmed, composed (NFC) and in lower case.</summary>
    public static string Canonical(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var trimmed = name.Trim();
        try
        {
            trimmed = trimmed.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            // A lone surrogate cannot be composed; the service refuses such a name anyway.
        }
        return trimmed.ToLowerInvariant();
    }
}
