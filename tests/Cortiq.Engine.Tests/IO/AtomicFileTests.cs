/*
 * Pins down how AtomicFile replaces a file: the content goes to a temporary file named path plus
 * TempSuffix, which is then renamed over the target. The tests check the bytes, any leftovers, the
 * Unix modes and the exceptions, each in a TempFolder of its own. BeforeRename is a static hook
 * that runs between the two steps, so the test that sets it must clear it again.
 */
using System.Text;
using Cortiq.Engine.IO;

namespace Cortiq.Engine.Tests.IO;

public class AtomicFileTests
{
    /// <summary>
    /// A type of its own, so that a real I/O failure cannot pass for the simulated one.
    /// </summary>
    private sealed class SimulatedCrash : Exception
    {
    }

    [Fact]
    public void WritesUtf8WithoutBomAndReplacesContent()
    {
        using var folder = new TempFolder();
        string path = folder.File("user.json");

        AtomicFile.WriteAllText(path, "{\"a\":\"vecchio\"}");
        AtomicFile.WriteAllText(path, "{\"a\":\"perché\"}");

        byte[] bytes = File.ReadAllBytes(path);
        // GetBytes adds no byte-order mark, so one at the start of the file would fail here.
        Assert.Equal(Encoding.UTF8.GetBytes("{\"a\":\"perché\"}"), bytes);
        Assert.Equal(["user.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void ACrashBeforeTheRenameKeepsTheOldContentAndTheNextWriteCleansUp()
    {
        using var folder = new TempFolder();
        string path = folder.File("data.bin");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        // Throws when the temporary file is written but has not yet taken the target's name.
        AtomicFile.BeforeRename = target => throw new SimulatedCrash();
        try
        {
            Assert.Throws<SimulatedCrash>(() => AtomicFile.WriteAllBytes(path, [9, 9, 9, 9]));
        }
        finally
        {
            // Cleared even if the assertion fails, or later writes would throw too.
            AtomicFile.BeforeRename = null;
        }

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.True(File.Exists(path + AtomicFile.TempSuffix), "the crash leaves the temporary file behind");

        // Shorter than the four bytes left behind, so reusing the leftover without truncating it
        // would show.
        AtomicFile.WriteAllBytes(path, [4, 5]);

        Assert.Equal([4, 5], File.ReadAllBytes(path));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
    }

    [Fact]
    public void AMissingFolderIsAnErrorNotACreatedFolder()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "missing", "x.json");

        Assert.Throws<DirectoryNotFoundException>(() => AtomicFile.WriteAllText(path, "{}"));
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "missing")));
    }

    [Fact]
    public void ModesAreSetOrKept()
    {
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        string path = folder.File("secret");
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        AtomicFile.WriteAllText(path, "one", OwnerOnly);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));

        // A rename brings in the temporary file's mode, so the old mode must be carried over when
        // none is given.
        AtomicFile.WriteAllText(path, "two");
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
        Assert.Equal("two", File.ReadAllText(path));
    }

    [Fact]
    public void ConcurrentWritersToOnePathLeaveOneWholeContent()
    {
        using var folder = new TempFolder();
        string path = folder.File("shared.txt");
        // Each text is one letter repeated 10,000 times, so a mixture of two writers' output
        // matches none of them.
        string[] contents = Enumerable.Range(0, 16).Select(i => new string((char)('a' + i), 10_000)).ToArray();

        Parallel.ForEach(contents, text => AtomicFile.WriteAllText(path, text));

        Assert.Contains(File.ReadAllText(path), contents);
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
    }

    [Fact]
    public void WritingNullThrowsAndKeepsTheFile()
    {
        using var folder = new TempFolder();
        string path = folder.File("kept.json");
        AtomicFile.WriteAllText(path, "old");

        // The null must be refused before the existing file is touched, as the last assertion
        // shows.
        Assert.Throws<ArgumentNullException>(() => AtomicFile.WriteAllText(path, null!));
        Assert.Throws<ArgumentNullException>(() => AtomicFile.WriteAllBytes(path, null!));
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void ARequestedModeIsAppliedToAnExistingFile()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        string path = folder.File("token");
        File.WriteAllText(path, "open to all");
        // The file starts as 0644 and 0600 is requested, so the old mode must not be kept here.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        AtomicFile.WriteAllText(path, "secret", UnixFileMode.UserRead | UnixFileMode.UserWrite);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void AFailedRenameThrowsAndLeavesNoTemporaryFile()
    {
        using var folder = new TempFolder();
        // A folder where the file should be: the rename over it fails.
        string path = folder.File("in-the-way");
        Directory.CreateDirectory(path);

        // ThrowsAny also accepts types derived from IOException, where Throws wants the exact
        // type.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "content"));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
        Assert.True(Directory.Exists(path));
    }
}
