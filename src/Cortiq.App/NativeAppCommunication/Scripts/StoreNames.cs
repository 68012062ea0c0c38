using System.Globalization;
using System.Text;

namespace Qel.Cortiq.NativeAppCommunication.Scripts;

/// <summary>
/// Turns the texts the store builds paths from (user names, game identifiers, set identifiers,
/// configuration names) into names of exactly one file or folder inside their parent folder.
/// </summary>
/// <remarks>
/// Ordinary names come back unchanged. A character that would leave the folder or that some file
/// system rejects is written as "%" and two hexadecimal digits of its code ("a/b" becomes "a%2Fb");
/// "%" itself is escaped too, so that the mapping is injective: two different names never share a
/// folder. The rules are the same on every platform, so a user's folder has the same name on all.
/// </remarks>
internal static class StoreNames
{
    /// <summary>The folder name of the empty user name: the only name that is a bare "%".</summary>
    internal const string EmptyName = "%";

    /// <summary>
    /// The guest profile's folder. Mapped names hold "%" only before two hexadecimal digits (or as
    /// the bare "%" of the empty name), so "%ospite" is never the folder of a user name.
    /// </summary>
    internal const string GuestFolder = "%ospite";

    private static readonly string[] DeviceNames = ["CON", "PRN", "AUX", "NUL"];

    /// <summary>A name for one folder directly below its parent, for any user name.</summary>
    public static string UserFolder(string userName)
    {
        ArgumentNullException.ThrowIfNull(userName);
        if (userName.Length == 0) return EmptyName;

        // Trailing dots and spaces are dropped by Windows, and names made only of dots ("." and
        // "..") are the folder itself or its parent: escape every trailing one.
        var keepUntil = userName.Length;
        while (keepUntil > 0 && userName[keepUntil - 1] is '.' or ' ') keepUntil--;

        // Device names ("CON", "nul.txt", "COM1") cannot be files on Windows: escape the first letter.
        var escapeFirst = IsDeviceName(userName);

        StringBuilder? sb = null;
        for (var i = 0; i < userName.Length; i++)
        {
            var c = userName[i];
            var escape = (i == 0 && escapeFirst) || i >= keepUntil || NeedsEscape(userName, i);
            if (escape)
            {
                sb ??= new StringBuilder(userName.Length + 8).Append(userName, 0, i);
                AppendEscaped(sb, c);
            }
            else
            {
                sb?.Append(c);
            }
        }
        return sb?.ToString() ?? userName;
    }

    /// <summary>
    /// The user name whose folder is <paramref name="folder"/>, or null when it is no user's folder
    /// (the guest's, the store's own, or a name this mapping never writes).
    /// </summary>
    public static string? UserNameOf(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (folder == EmptyName) return "";
        if (folder.Length == 0) return null;
        var sb = new StringBuilder(folder.Length);
        for (var i = 0; i < folder.Length; i++)
        {
            var c = folder[i];
            if (c != '%')
            {
                sb.Append(c);
                continue;
            }
            if (i + 5 < folder.Length && folder[i + 1] == 'u' && TryHex(folder.AsSpan(i + 2, 4), out var wide))
            {
                sb.Append((char)wide);
                i += 5;
            }
            else if (i + 2 < folder.Length && TryHex(folder.AsSpan(i + 1, 2), out var narrow))
            {
                sb.Append((char)narrow);
                i += 2;
            }
            else
            {
                return null;
            }
        }
        var name = sb.ToString();
        // Only a folder this mapping would write for the name is that name's folder.
        return UserFolder(name) == folder ? name : null;
    }

    private static bool TryHex(ReadOnlySpan<char> digits, out int value) =>
        int.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);

    /// <summary>A text used as part of a file name: no separators, nothing a file system rejects.</summary>
    public static string Part(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        StringBuilder? sb = null;
        for (var i = 0; i < text.Length; i++)
        {
            if (NeedsEscape(text, i))
            {
                sb ??= new StringBuilder(text.Length + 8).Append(text, 0, i);
                AppendEscaped(sb, text[i]);
            }
            else
            {
                sb?.Append(text[i]);
            }
        }
        return sb?.ToString() ?? text;
    }

    private static bool NeedsEscape(string text, int i)
    {
        var c = text[i];
        if (c < 0x20 || c == 0x7F) return true;
        switch (c)
        {
            case '%': case '/': case '\\': case ':': case '*': case '?': case '"': case '<': case '>': case '|':
                return true;
        }
        // A lone surrogate has no UTF-8 form: file systems would see a replacement character,
        // and two different names would meet in one folder.
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return false;
    }

    private static void AppendEscaped(StringBuilder sb, char c)
    {
        // "%XX" for the first 256 codes, "%uXXXX" beyond ('u' is no hex digit, so both read back one way).
        if (c <= 0xFF) sb.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
        else sb.Append("%u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
    }

    private static bool IsDeviceName(string name)
    {
        var dot = name.IndexOf('.');
        var stem = (dot < 0 ? name : name[..dot]).TrimEnd(' ');
        if (stem.Length == 3) return DeviceNames.Contains(stem, StringComparer.OrdinalIgnoreCase);
        if (stem.Length == 4 && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase)))
            return stem[3] is >= '0' and <= '9' or '\u00B9' or '\u00B2' or '\u00B3';
        return false;
    }
}
