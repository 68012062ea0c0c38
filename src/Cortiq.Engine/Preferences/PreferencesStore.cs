using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Cortiq.Engine.IO;

namespace Cortiq.Engine.Preferences;

/// <summary>
/// String values by key, kept in memory and written at once to "preferences.json" in the store's
/// folder on every change (atomically, owner-only permissions on Unix).
/// </summary>
/// <remarks>
/// <para>Values of credential keys are encrypted at rest with AES-GCM (256-bit key, random 96-bit
/// nonce per write, the key name bound as associated data); the stored form is the base64 text of
/// nonce, tag and ciphertext. The key is random, made on first use and kept in
/// "preferences.key" beside the values, readable only by the user.</para>
/// <para>The store never throws on start and never reports a value: an unreadable file, a damaged
/// key or a value that cannot be decrypted is reported through the warning callback by key name
/// and reads as missing. A failed write is reported the same way; the values stay in memory and
/// the next change writes them all again.</para>
/// <para>Meant for the main thread; calls are serialised so a stray call from elsewhere is safe.</para>
/// </remarks>
public sealed class PreferencesStore
{
    /// <summary>Name of the values file in the store's folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Name of the key file in the store's folder.</summary>
    public const string KeyFileName = "preferences.key";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const UnixFileMode OwnerOnlyFile = PrivateFiles.FileMode;

    private static readonly JsonWriterOptions FileWriterOptions = new()
    {
        // User names may hold accented letters; keep the file readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
        NewLine = "\n",
    };

    private readonly object _lock = new();
    private readonly string _directory;
    private readonly string _filePath;
    private readonly string _keyPath;
    private readonly HashSet<string> _credentialKeys;
    private readonly Action<string>? _warn;
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private byte[]? _key;
    private bool _keyLoaded;

    /// <summary>Opens the store in <paramref name="directory"/>, creating the folder when needed.</summary>
    /// <param name="directory">Folder of the values and key files.</param>
    /// <param name="credentialKeys">Keys whose values are encrypted at rest.</param>
    /// <param name="warn">Receives problems found with the stored files; never receives a value.</param>
    public PreferencesStore(string directory, IEnumerable<string>? credentialKeys = null, Action<string>? warn = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        _directory = Path.GetFullPath(directory);
        _filePath = Path.Combine(_directory, FileName);
        _keyPath = Path.Combine(_directory, KeyFileName);
        _credentialKeys = new HashSet<string>(credentialKeys ?? [], StringComparer.Ordinal);
        _warn = warn;
        Load();
    }

    /// <summary>
    /// The application's preferences folder: the user's configuration folder followed by
    /// <paramref name="appName"/> (see <see cref="UserFolders.Config"/>); it need not exist yet.
    /// </summary>
    /// <exception cref="InvalidOperationException">No home folder is known for this user.</exception>
    public static string DefaultDirectory(string appName, Func<string, string?>? environment = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        return UserFolders.Config(appName, environment);
    }

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.ContainsKey(key);
        }
    }

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.TryGetValue(key, out string? value) ? value : defaultValue;
        }
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and writes the file.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_lock)
        {
            if (_values.TryGetValue(key, out string? old) && old == value)
            {
                return;
            }

            _values[key] = value;
            Save();
        }
    }

    /// <summary>Removes the value under <paramref name="key"/>, if any, and writes the file.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_values.Remove(key))
            {
                Save();
            }
        }
    }

    private void Load()
    {
        try
        {
            PrivateFiles.CreateFolder(_directory);

            if (!File.Exists(_filePath))
            {
                return;
            }

            TightenMode(_filePath);
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(_filePath));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Warn("The preferences file does not hold an object; starting with no preferences.");
                return;
            }

            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    Warn($"The stored preference '{property.Name}' is not a text and is ignored.");
                    continue;
                }

                string stored = property.Value.GetString()!;
                if (!_credentialKeys.Contains(property.Name))
                {
                    _values[property.Name] = stored;
                }
                else if (TryDecrypt(property.Name, stored, out string? plain))
                {
                    _values[property.Name] = plain;
                }
                else
                {
                    Warn($"The stored preference '{property.Name}' cannot be decrypted and is ignored.");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Warn($"The preferences file cannot be read ({ex.GetType().Name}); starting with no preferences.");
            _values.Clear();
        }
    }

    private void Save()
    {
        try
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer, FileWriterOptions))
            {
                writer.WriteStartObject();
                foreach (string key in _values.Keys.Order(StringComparer.Ordinal))
                {
                    string value = _values[key];
                    writer.WriteString(key, _credentialKeys.Contains(key) ? Encrypt(key, value) : value);
                }

                writer.WriteEndObject();
            }

            AtomicFile.WriteAllBytes(_filePath, buffer.WrittenSpan.ToArray(), OwnerOnlyMode());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException)
        {
            Warn($"The preferences could not be saved ({ex.GetType().Name}: {ex.Message}); they are kept until the next change.");
        }
    }

    private string Encrypt(string key, string value)
    {
        byte[] plain = Encoding.UTF8.GetBytes(value);
        byte[] blob = new byte[NonceSize + TagSize + plain.Length];
        Span<byte> nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(GetOrCreateKey(), TagSize))
        {
            aes.Encrypt(nonce, plain, blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), Encoding.UTF8.GetBytes(key));
        }

        CryptographicOperations.ZeroMemory(plain);
        return Convert.ToBase64String(blob);
    }

    private bool TryDecrypt(string key, string stored, out string plainText)
    {
        plainText = string.Empty;
        byte[]? aesKey = LoadKey();
        if (aesKey is null)
        {
            return false;
        }

        byte[] blob = new byte[stored.Length];
        if (!Convert.TryFromBase64String(stored, blob, out int length) || length < NonceSize + TagSize)
        {
            return false;
        }

        byte[] plain = new byte[length - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(aesKey, TagSize);
            aes.Decrypt(
                blob.AsSpan(0, NonceSize),
                blob.AsSpan(NonceSize + TagSize, plain.Length),
                blob.AsSpan(NonceSize, TagSize),
                plain,
                Encoding.UTF8.GetBytes(key));
            plainText = Encoding.UTF8.GetString(plain);
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    private byte[] GetOrCreateKey()
    {
        byte[]? key = LoadKey();
        if (key is not null)
        {
            return key;
        }

        // No key yet, or a damaged one whose values are already reported lost: start a new one.
        key = RandomNumberGenerator.GetBytes(KeySize);
        AtomicFile.WriteAllBytes(_keyPath, key, OwnerOnlyMode());
        _key = key;
        return key;
    }

    private byte[]? LoadKey()
    {
        if (_keyLoaded)
        {
            return _key;
        }

        _keyLoaded = true;
        try
        {
            if (!File.Exists(_keyPath))
            {
                return null;
            }

            byte[] key = File.ReadAllBytes(_keyPath);
            if (key.Length != KeySize)
            {
                Warn("The preferences key file is damaged; protected preferences cannot be read.");
                return null;
            }

            TightenMode(_keyPath);
            _key = key;
            return key;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"The preferences key file cannot be read ({ex.GetType().Name}); protected preferences cannot be read.");
            return null;
        }
    }

    // Files from an older or hand-made install may be readable by others; close them.
    private static void TightenMode(string path)
    {
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnlyFile) != 0)
        {
            File.SetUnixFileMode(path, OwnerOnlyFile);
        }
    }

    private static UnixFileMode? OwnerOnlyMode() => OperatingSystem.IsWindows() ? null : OwnerOnlyFile;

    private void Warn(string message) => _warn?.Invoke(message);
}
