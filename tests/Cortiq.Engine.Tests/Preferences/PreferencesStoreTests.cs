/*
 * Tests the store that keeps preferences in a JSON file and encrypts the values of chosen keys
 * with a key held in a second file. Each test works in its own temporary folder; Open builds a
 * store on it, and opening again stands for a restart of the program. Between the two a test may
 * damage the files, delete the key or make a write fail. Trouble is expected to surface as missing
 * values and as messages in the shared _warnings list, not as exceptions.
 */
using System.Text;
using System.Text.Json.Nodes;
using Cortiq.Engine.IO;
using Cortiq.Engine.Preferences;

namespace Cortiq.Engine.Tests.Preferences;

public class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// The value contains marker words that tests search for in files and warnings; changing them
    /// here means changing those searches.
    /// </summary>
    private const string Token = """{"access_token":"SEGRETISSIMO-abc123","token_type":"bearer","expires_in":3600,"Id":"u-42"}""";
    private const string Sid = "sid-7f3a9c";
    /// <summary>
    /// Only these keys are encrypted; any other, such as "user-name", is stored as plain text.
    /// </summary>
    private static readonly string[] Credentials = ["user-token", "sid"];

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Collects the warnings of every store opened in a test, so counts add up across reopenings.
    /// </summary>
    private readonly List<string> _warnings = [];

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File(PreferencesStore.FileName);

    private string KeyPath => _folder.File(PreferencesStore.KeyFileName);

    /// <summary>
    /// Reads the folder afresh each time, so values seen through a second store must have come from
    /// disk.
    /// </summary>
    private PreferencesStore Open() => new(_folder.Path, Credentials, _warnings.Add);

    [Fact]
    public void ValuesRoundTripAndPersistAcrossInstances()
    {
        PreferencesStore store = Open();
        Assert.False(store.HasKey("user-name"));
        // A missing key reads as an empty string unless the caller supplies a default.
        Assert.Equal("", store.GetString("user-name"));
        Assert.Equal("none", store.GetString("user-name", "none"));

        store.SetString("user-name", "Niccolò");
        store.SetString("user-token", Token);
        store.SetString("sid", Sid);
        store.SetString("sid", Sid + "-2");

        PreferencesStore reopened = Open();
        Assert.Equal("Niccolò", reopened.GetString("user-name"));
        Assert.Equal(Token, reopened.GetString("user-token"));
        Assert.Equal(Sid + "-2", reopened.GetString("sid"));
        Assert.True(reopened.HasKey("user-token"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void DeletedKeysAreGoneNowAndAfterARestart()
    {
        PreferencesStore store = Open();
        store.SetString("user-name", "anna");
        store.SetString("user-token", Token);
        store.SetString("sid", Sid);

        store.DeleteKey("user-name");
        store.DeleteKey("sid");
        store.DeleteKey("user-token");
        // Deleting a key that was never set does nothing and doesn't throw.
        store.DeleteKey("never-set");

        Assert.False(store.HasKey("user-token"));
        PreferencesStore reopened = Open();
        Assert.False(reopened.HasKey("user-name"));
        Assert.False(reopened.HasKey("sid"));
        Assert.False(reopened.HasKey("user-token"));
        // Removing the last value leaves an empty object in the file; the file itself stays.
        Assert.Equal("{}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void CredentialsNeverAppearInTheClearOnDisk()
    {
        PreferencesStore store = Open();
        store.SetString("user-name", "anna");
        store.SetString("user-token", Token);
        store.SetString("sid", Sid);

        // Goes through every file in the folder, the key file included, so a leftover copy of the
        // data would be caught as well.
        foreach (string path in Directory.GetFiles(_folder.Path))
        {
            string content = Encoding.UTF8.GetString(File.ReadAllBytes(path));
            Assert.DoesNotContain("SEGRETISSIMO", content);
            Assert.DoesNotContain("abc123", content);
            Assert.DoesNotContain(Sid, content);
            // Encoding is not encryption: the first 16 base64 characters stand for the token's
            // first 12 bytes and would betray a token that was merely encoded.
            Assert.DoesNotContain(Convert.ToBase64String(Encoding.UTF8.GetBytes(Token))[..16], content);
        }

        // Plain preferences stay plain and readable.
        Assert.Contains("\"user-name\": \"anna\"", File.ReadAllText(FilePath));
    }

    [Fact]
    public void FilesAreReadableOnlyByTheUser()
    {
        // Unix file modes don't exist on Windows, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        PreferencesStore store = Open();
        store.SetString("user-name", "anna");
        // Saving a plain preference must not create a key file.
        Assert.False(File.Exists(KeyPath), "the key is made on first use of a credential");

        store.SetString("user-token", Token);

        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(FilePath));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(KeyPath));
        Assert.Equal(32, new FileInfo(KeyPath).Length);

        // Loosens both files behind the store's back; opening it and reading a credential has to
        // bring them back to owner-only access and still return the token.
        File.SetUnixFileMode(KeyPath, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(FilePath, OwnerOnly | UnixFileMode.OtherRead);
        Assert.Equal(Token, Open().GetString("user-token"));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(KeyPath));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(FilePath));
    }

    /// <summary>
    /// Each case changes only the stored token in the parsed JSON. The last one puts in a
    /// ciphertext that is valid under the same encryption key, so it is refused only if each
    /// ciphertext is tied to its preference name.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> Tamperings => new()
    {
        { "one ciphertext byte flipped", json => json["user-token"] = FlipLastByte((string)json["user-token"]!) },
        { "not base64 at all", json => json["user-token"] = "plain text token" },
        { "too short to hold nonce and tag", json => json["user-token"] = Convert.ToBase64String(new byte[10]) },
        { "the session id's ciphertext moved to the token", json => json["user-token"] = (string)json["sid"]! },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void ATamperedValueReadsAsMissingWithAWarning(string tampering, Action<JsonObject> tamper)
    {
        PreferencesStore store = Open();
        store.SetString("user-name", "anna");
        store.SetString("user-token", Token);
        store.SetString("sid", Sid);
        var json = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        tamper(json);
        File.WriteAllText(FilePath, json.ToJsonString());

        PreferencesStore reopened = Open();

        Assert.False(reopened.HasKey("user-token"), tampering);
        Assert.Equal("anna", reopened.GetString("user-name"));
        Assert.Equal(Sid, reopened.GetString("sid"));
        // One damaged value gives one warning, which names the key but doesn't reveal the value.
        // The other credential and the plain name still read as before.
        string warning = Assert.Single(_warnings);
        Assert.Contains("user-token", warning);
        Assert.DoesNotContain("SEGRETISSIMO", warning);
    }

    [Fact]
    public void ALostOrDamagedKeyLosesOnlyTheCredentials()
    {
        PreferencesStore store = Open();
        store.SetString("user-name", "anna");
        store.SetString("user-token", Token);

        // Three bytes can't be the 32-byte key, so the token can no longer be decrypted, while the
        // plain name doesn't depend on the key at all.
        File.WriteAllBytes(KeyPath, [1, 2, 3]);
        PreferencesStore damaged = Open();
        Assert.False(damaged.HasKey("user-token"));
        Assert.Equal("anna", damaged.GetString("user-name"));

        // Signing in again makes a new key and the store works from there on.
        damaged.SetString("user-token", Token);
        Assert.Equal(Token, Open().GetString("user-token"));

        File.Delete(KeyPath);
        Assert.False(Open().HasKey("user-token"));
        // Counts the warnings of all the stores opened in this test, so a change in how many
        // messages a bad key causes has to be matched here.
        Assert.Equal(3, _warnings.Count);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"a\"]")]
    [InlineData("")]
    public void AnUnreadableFileStartsEmptyWithoutThrowing(string content)
    {
        // The cases are broken JSON, valid JSON that is an array instead of an object, and an
        // empty file.
        File.WriteAllText(FilePath, content);

        PreferencesStore store = Open();

        Assert.False(store.HasKey("user-name"));
        Assert.Single(_warnings);
        // The next change replaces the unreadable file, so the store recovers without help.
        store.SetString("user-name", "anna");
        Assert.Equal("anna", Open().GetString("user-name"));
    }

    [Fact]
    public void AFailedWriteWarnsAndTheNextChangeWritesEverything()
    {
        PreferencesStore store = Open();
        store.SetString("user-name", "anna");

        // Makes the write fail just before the new file would take the old one's place. The hook
        // is static, so it has to be cleared in the finally block or later writes in other tests
        // would fail too.
        AtomicFile.BeforeRename = target => throw new IOException("disk full");
        try
        {
            store.SetString("user-token", Token);
        }
        finally
        {
            AtomicFile.BeforeRename = null;
        }

        // The running store keeps the new value in memory, while the file on disk still holds the
        // state from before the failure.
        Assert.Equal(Token, store.GetString("user-token"));
        Assert.DoesNotContain("SEGRETISSIMO", Assert.Single(_warnings));
        Assert.False(Open().HasKey("user-token"));

        // Setting another key writes the whole set, so the token that failed to be saved reaches
        // the disk along with it.
        store.SetString("sid", Sid);
        PreferencesStore reopened = Open();
        Assert.Equal((Token, Sid, "anna"), (reopened.GetString("user-token"), reopened.GetString("sid"), reopened.GetString("user-name")));
    }

    [Fact]
    public void DefaultFolderIsInTheUsersConfigurationFolderEvenBeforeThatExists()
    {
        // A random name makes sure that this home folder doesn't exist.
        string home = Path.Combine(Path.GetTempPath(), "cortiq-no-such-home-" + Guid.NewGuid().ToString("N"));
        // Stands in for the environment lookup: it knows only HOME and answers null for the rest,
        // so the machine's real settings have no influence.
        string? Environment(string name) => name == "HOME" ? home : null;

        string folder = PreferencesStore.DefaultDirectory("Cortiq", Environment);

        Assert.Equal(UserFolders.Config("Cortiq", Environment), folder);
        Assert.Equal("Cortiq", Path.GetFileName(folder));
        // Working out the path must not create any folder.
        Assert.False(Directory.Exists(home));
    }

    /// <summary>
    /// Flips the lowest bit of the last byte, 0x10 to 0x11 for example. The result is still valid
    /// base64 of the same length, so only the decryption check can notice it.
    /// </summary>
    private static string FlipLastByte(string base64)
    {
        byte[] bytes = Convert.FromBase64String(base64);
        bytes[^1] ^= 0x01;
        return Convert.ToBase64String(bytes);
    }
}
