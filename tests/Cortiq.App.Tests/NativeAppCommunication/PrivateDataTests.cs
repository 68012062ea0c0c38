/*
 * Checks that the entries in the app's data folder carry exactly the private file and folder
 * modes, both for data written during a session and for a tree that was left open beforehand. Each
 * test runs the app on its data folder, selects users through the store, then has Loose walk the
 * whole tree and expects an empty list. Both return at once on Windows, where Unix file modes do
 * not apply.
 */
using Cortiq.Engine.IO;
using Cortiq.Engine.Json;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Progress;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

/// <summary>The data folder holds health-related data: no other account on the computer may read or list it.</summary>
public class PrivateDataTests
{
    /// <summary>
    /// In octal these are 644 for a file and 755 for a folder: the owner may write, and others may
    /// read and list.
    /// </summary>
    private const UnixFileMode OpenFile = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode OpenFolder = OpenFile | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>
    /// The root is prepended because the enumeration yields only what lies below it. Modes are
    /// compared for equality, so a stricter mode is listed too, and each result names its path and
    /// mode for the failure message.
    /// </summary>
    private static List<string> Loose(string root) =>
        new DirectoryInfo(root).EnumerateFileSystemInfos("*", SearchOption.AllDirectories).Prepend(new DirectoryInfo(root))
            .Where(e => e.UnixFileMode != (e is DirectoryInfo ? PrivateFiles.FolderMode : PrivateFiles.FileMode))
            .Select(e => $"{Path.GetRelativePath(root, e.FullName)} {e.UnixFileMode}")
            .ToList();

    [Fact]
    public void EverythingAUserPlaysLeavesIsPrivateToTheAccount()
    {
        if (OperatingSystem.IsWindows()) return;
        using var app = new AppHost().Start();

        app.Store.SetUser("anna");
        app.Store.SaveMood(2);
        app.Store.SaveCollection(JsonRecords.ToJson(new GameDataCollection { game = "memory", payload = "{\"nGiocata\":1}", set = Guid.NewGuid().ToString() }));
        app.Store.SetGameData("memory", "{\"Livello\":2}");
        Assert.True(PlayHistory.Record(new PlaySummary { User = "anna", Game = "memory", Time = AppHost.Monday, Seconds = 30, LevelPlayed = 1, LevelReached = 2, Finished = true }));
        // Writes are finished before the user changes and again before the tree is inspected, so
        // the files are there to check.
        app.FinishWrites();
        app.Store.SetGuestUser();
        app.Store.SaveMood(4);
        app.FinishWrites();

        // Without this check an empty result from Loose could just mean that nothing was written.
        // The search covers anna's folder at any depth; the guest's files are covered by Loose
        // alone.
        foreach (var written in new[] { "moods", "collections", "gamedata", DbSimulator.UserFile, PlayHistory.FileName })
            Assert.NotEmpty(Directory.EnumerateFileSystemEntries(app.UserFolder("anna"), written, SearchOption.AllDirectories));
        Assert.Empty(Loose(app.DataPath));
    }

    [Fact]
    public void WhatAnEarlierVersionLeftOpenIsClosedWhenAUserIsSelectedAndSaidOnce()
    {
        if (OperatingSystem.IsWindows()) return;
        using var app = new AppHost(prepareData: data =>
        {
            if (OperatingSystem.IsWindows()) return;
            // The tree also holds a second user and folders outside any user's, so selecting anna
            // has to close more than her own folder.
            foreach (var folder in new[] { "anna/collections", "anna/moods", "anna/gamedata", "mario/moods", "%registro", DbSimulator.ConfigurationsFolder })
                Directory.CreateDirectory(Path.Combine(data, folder));
            foreach (var file in new[] { "anna/user.json", "anna/history.jsonl", "anna/moods/20260301100000.json", "mario/user.json", "%registro/cortiq.log" })
                File.WriteAllText(Path.Combine(data, file), "{}");
            // Setting the modes explicitly makes the starting state independent of the process's
            // umask; Append adds the data folder itself.
            foreach (var entry in Directory.EnumerateFileSystemEntries(data, "*", SearchOption.AllDirectories).Append(data))
                File.SetUnixFileMode(entry, Directory.Exists(entry) ? OpenFolder : OpenFile);
        });
        app.Start();

        app.Store.SetUser("anna");

        Assert.Empty(Loose(app.DataPath));
        Assert.Single(app.Runtime.Log.Entries, e => e.Message.Contains("readable by other accounts"));
        // The tree is already closed by now, so selecting another user must leave the log at one
        // such message.
        app.Store.SetUser("mario");
        Assert.Single(app.Runtime.Log.Entries, e => e.Message.Contains("readable by other accounts"));
    }
}
