using System.Text;
using Cortiq.Engine.IO;

namespace Cortiq.Engine.Tests.IO;

public class AtomicFileTests
{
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
        Assert.Equal(Encoding.UTF8.GetBytes("{\"a\":\"perché\"}"), bytes);
        Assert.Equal(["user.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void ACrashBeforeTheRenameKeepsTheOldContentAndTheNextWriteCleansUp()
    {
        using var folder = new TempFolder();
        string path = folder.File("data.bin");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);

        AtomicFile.BeforeRename = target => throw new SimulatedCrash();
        try
        {
            Assert.Throws<SimulatedCrash>(() => AtomicFile.WriteAllBytes(path, [9, 9, 9, 9]));
        }
        finally
        {
            AtomicFile.BeforeRename = null;
        }

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.True(File.Exists(path + AtomicFile.TempSuffix), "the crash leaves the temporary file behind");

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
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        string path = folder.File("secret");
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

        AtomicFile.WriteAllText(path, "one", OwnerOnly);
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));

        AtomicFile.WriteAllText(path, "two");
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(path));
        Assert.Equal("two", File.ReadAllText(path));
    }

    [Fact]
    public void ConcurrentWritersToOnePathLeaveOneWholeContent()
    {
        using var folder = new TempFolder();
        string path = folder.File("shared.txt");
        string[] contents = Enumerable.Range(0, 16).Select(i => new string((char)('a' + i), 10_000)).ToArray();

        Parallel.ForEach(contents, text => AtomicFile.WriteAllText(path, text));

        Assert.Contains(File.ReadAllText(path), contents);
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
    }
}
