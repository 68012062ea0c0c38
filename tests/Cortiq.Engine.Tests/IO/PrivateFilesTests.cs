/*
 * Checks on Unix-like systems that files and folders the engine creates are private to their
 * owner, and that PrivateFiles.Tighten brings existing ones to that state. Each test works in its
 * own temporary folder and reads the permission bits back from the file system. On Windows the
 * tests return at once and count as passed, since Unix modes do not exist there.
 */
using Cortiq.Engine.IO;
using Cortiq.Engine.Logging;

namespace Cortiq.Engine.Tests.IO;

public class PrivateFilesTests
{
    private const UnixFileMode Open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    /// <summary>
    /// Open is 644 in octal, and the execute bits make this 755, so both let other users read.
    /// </summary>
    private const UnixFileMode OpenFolder = Open | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    [Fact]
    public void WhatTheEngineCreatesOnlyItsOwnerCanRead()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        // None of the three levels exists yet. CreateFolder has to give the private mode to the
        // parents it makes on the way, not only to the last folder.
        var nested = Path.Combine(folder.Path, "dati", "anna", "moods");
        var logFile = Path.Combine(folder.Path, "registro", "cortiq.log");

        PrivateFiles.CreateFolder(nested);
        PrivateFiles.AppendAllText(Path.Combine(nested, "history.jsonl"), "uno\n");
        // The first append creates the file and the second extends it; the mode and both lines are
        // checked at the end.
        PrivateFiles.AppendAllText(Path.Combine(nested, "history.jsonl"), "due\n");
        AtomicFile.WriteAllText(Path.Combine(nested, "user.json"), "{}");
        new EngineLog(filePath: logFile).Info("partito");

        foreach (var created in new[] { Path.Combine(folder.Path, "dati"), Path.Combine(folder.Path, "dati", "anna"), nested, Path.GetDirectoryName(logFile)! })
            Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(created));
        foreach (var created in new[] { Path.Combine(nested, "history.jsonl"), Path.Combine(nested, "user.json"), logFile })
            Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(created));
        Assert.Equal("uno\ndue\n", File.ReadAllText(Path.Combine(nested, "history.jsonl")));
    }

    [Fact]
    public void TighteningClosesLooseFoldersAndFilesButKeepsReadOnlyOnesAndFollowsNoLink()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        var root = Path.Combine(folder.Path, "dati");
        var user = Path.Combine(root, "anna", "collections");
        Directory.CreateDirectory(user);
        var log = Path.Combine(root, "anna", "user.json");
        var stored = Path.Combine(user, "log.json");
        var readOnly = Path.Combine(user, "vecchio.json");
        File.WriteAllText(log, "{}");
        File.WriteAllText(stored, "{}");
        File.WriteAllText(readOnly, "{}");
        foreach (var f in new[] { root, Path.Combine(root, "anna"), user }) File.SetUnixFileMode(f, OpenFolder);
        File.SetUnixFileMode(log, Open);
        File.SetUnixFileMode(stored, Open);
        // Mode 404: the owner may only read, and others may read too.
        File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.OtherRead);
        // Someone else's folder and file, linked from inside: not ours to change.
        var outside = Path.Combine(folder.Path, "altro");
        Directory.CreateDirectory(outside);
        File.SetUnixFileMode(outside, OpenFolder);
        var outsideFile = Path.Combine(outside, "pubblico.txt");
        File.WriteAllText(outsideFile, "x");
        File.SetUnixFileMode(outsideFile, Open);
        Directory.CreateSymbolicLink(Path.Combine(root, "collegamento"), outside);
        File.CreateSymbolicLink(Path.Combine(root, "file-collegato"), outsideFile);

        // Six changes: three folders and three files. The two links and what they point to are not
        // counted.
        Assert.Equal(6, PrivateFiles.Tighten(root));

        foreach (var f in new[] { root, Path.Combine(root, "anna"), user }) Assert.Equal(PrivateFiles.FolderMode, File.GetUnixFileMode(f));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(log));
        Assert.Equal(PrivateFiles.FileMode, File.GetUnixFileMode(stored));
        // Only the access of others is removed. Setting FileMode here would hand the owner a write
        // permission the file did not have.
        Assert.Equal(UnixFileMode.UserRead, File.GetUnixFileMode(readOnly));
        Assert.Equal(OpenFolder, File.GetUnixFileMode(outside));
        Assert.Equal(Open, File.GetUnixFileMode(outsideFile));
        // A second run finds nothing left to change, and a missing folder gives zero instead of an
        // exception.
        Assert.Equal(0, PrivateFiles.Tighten(root));
        Assert.Equal(0, PrivateFiles.Tighten(Path.Combine(folder.Path, "assente")));
    }
}
