using System.Text;
using System.Text.Json;
using Cortiq.Engine;
using Cortiq.Engine.IO;
using Qel.Cortiq.NativeAppCommunication.Scripts;

namespace Qel.Cortiq.Progress;

/// <summary>
/// The plays of one user, kept on the device in the user's folder as "history.jsonl": one JSON
/// object a line, oldest first. Never uploaded: the uploader reads only the collections and moods folders.
/// </summary>
/// <remarks>
/// JSON lines, because a play adds one line at the end, at the same cost with 10 plays or 2,000,
/// and a crash during that write can cut only the last line. The history keeps the last
/// <see cref="MaxPlays"/> plays: older ones are dropped. The file may grow by up to
/// <see cref="TrimSlack"/> lines past that before it is rewritten (atomically) with the last
/// <see cref="MaxPlays"/>, so that the rewrite is rare. A file with a line that cannot be read
/// is moved aside to the store's rejected folder, and a new file is started with the lines that could be read.
/// </remarks>
public sealed class PlayHistory
{
    public const string FileName = "history.jsonl";
    public const int MaxPlays = 2000;
    public const int TrimSlack = 100;

    // Each run's (runtime's) own: the selected user's history and who listens for its plays.
    private static readonly RuntimeLocal<PlayHistory> SelectedHistory = new();
    private static readonly RuntimeEvent<Action<PlaySummary>> AppendedListeners = new();

    /// <summary>
    /// UTF-8 that reads bytes which are not UTF-8 as the control character SUB, which no JSON line
    /// may hold: the line with them is unreadable, the lines around it are not. The usual
    /// replacement character is valid inside a string, so a garbled play would be kept; NUL cannot
    /// stand in, as the decoder takes it for the end of the replacement.
    /// </summary>
    private static readonly Encoding NotUtf8AsSubstitute = Encoding.GetEncoding("utf-8", EncoderFallback.ExceptionFallback, new DecoderReplacementFallback("\u001A"));

    private readonly Func<string, string?> _reject;
    private readonly Action<string> _warn;
    private List<PlaySummary>? _plays;
    private int _linesInFile;
    private Task<FileContent>? _reading;

    /// <param name="userFolder">The user's folder in the store.</param>
    /// <param name="reject">Moves an unreadable file aside and says where it went (the store's <see cref="DbSimulator.RejectFile"/>).</param>
    /// <param name="warn">Receives what went wrong with the file.</param>
    public PlayHistory(string userFolder, Func<string, string?> reject, Action<string> warn)
    {
        UserFolder = userFolder;
        File = Path.Combine(userFolder, FileName);
        _reject = reject;
        _warn = warn;
    }

    /// <summary>Raised on the main thread after a play was added to the selected user's history, to the listeners of the run it was played in.</summary>
    public static event Action<PlaySummary>? Appended
    {
        add => AppendedListeners.Add(value);
        remove => AppendedListeners.Remove(value);
    }

    public string UserFolder { get; }

    /// <summary>The history file's path.</summary>
    public string File { get; }

    /// <summary>The plays, oldest first, at most <see cref="MaxPlays"/>; read from the file the first time (or by <see cref="StartReading"/>).</summary>
    public IReadOnlyList<PlaySummary> Plays => _plays ??= Load();

    /// <summary>
    /// Starts reading the file on the runtime's preparation worker, so that the first look at
    /// <see cref="Plays"/> (the progress screen, a results panel) finds it read. Only the parsing
    /// runs there: moving an unreadable file aside stays on the main thread, at that first look.
    /// Outside a runtime it does nothing: that first look reads the file.
    /// </summary>
    public void StartReading()
    {
        if (_plays == null) _reading ??= GameRuntime.Current?.Preparation.Run(() => Read(File));
    }

    /// <summary>The plays of one exercise, oldest first.</summary>
    public List<PlaySummary> PlaysOf(string game) => [.. Plays.Where(p => p.Game == game)];

    /// <summary>Adds a play at the end of the history.</summary>
    /// <exception cref="IOException">The file could not be written; the play is not kept.</exception>
    public void Append(PlaySummary play)
    {
        var plays = _plays ??= Load();
        PrivateFiles.AppendAllText(File, JsonSerializer.Serialize(play, PlayHistoryJson.Default.PlaySummary) + "\n");
        plays.Add(play);
        _linesInFile++;
        if (plays.Count > MaxPlays) plays.RemoveRange(0, plays.Count - MaxPlays);
        if (_linesInFile > MaxPlays + TrimSlack) Rewrite(plays);
    }

    /// <summary>
    /// The selected user's history (the guest's for the guest); null when no user is selected.
    /// Kept while the same user stays selected, so the file is read once.
    /// </summary>
    public static PlayHistory? Selected
    {
        get
        {
            var store = DbSimulator.Instance;
            if (store == null || !store.HasUser) return null;
            if (SelectedHistory.Value is { } selected && selected.UserFolder == store.UserPath) return selected;
            selected = new PlayHistory(store.UserPath, store.RejectFile, m => store.Runtime.Log.Warning(m));
            SelectedHistory.Value = selected;
            selected.StartReading();
            return selected;
        }
    }

    /// <summary>
    /// Adds a play to the selected user's history, under that user's name, and tells whoever shows it. Never fails the
    /// exercise: with no user selected, or a file that cannot be written, the play is only logged.
    /// </summary>
    /// <returns>Whether the play was kept.</returns>
    public static bool Record(PlaySummary play)
    {
        var history = Selected;
        if (history == null)
        {
            DbSimulator.Instance?.Runtime.Log.Warning($"Play of {play.Game} not kept in the history: no user is selected");
            return false;
        }
        play = play with { User = DbSimulator.Instance!.UserName };
        try
        {
            history.Append(play);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DbSimulator.Instance?.Runtime.Log.Error($"Play of {play.Game} not kept in the history: {ex.Message}");
            return false;
        }
        AppendedListeners.OfCurrent()?.Invoke(play);
        return true;
    }

    private List<PlaySummary> Load()
    {
        FileContent content;
        try
        {
            content = _reading?.GetAwaiter().GetResult() ?? Read(File);
        }
        finally
        {
            _reading = null;
        }
        var plays = content.Plays;
        if (plays.Count > MaxPlays) plays.RemoveRange(0, plays.Count - MaxPlays);
        _linesInFile = content.Lines;
        if (content.Unreadable > 0)
        {
            var movedTo = _reject(File);
            _warn($"Play history: {content.Unreadable} unreadable line(s); the file was moved to {movedTo} and a new one started with the {plays.Count} play(s) that could be read");
            Rewrite(plays);
        }
        return plays;
    }

    /// <summary>The plays a file holds, its lines and how many of them could not be read; nothing is changed.</summary>
    private static FileContent Read(string file)
    {
        var plays = new List<PlaySummary>();
        if (!System.IO.File.Exists(file)) return new FileContent(plays, 0, 0);
        var lines = 0;
        var unreadable = 0;
        // The encoding is kept even after a byte order mark, so that bytes that are not UTF-8 stay unreadable.
        using var reader = new StreamReader(file, NotUtf8AsSubstitute, detectEncodingFromByteOrderMarks: false);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            lines++;
            if (Parse(line) is { } play) plays.Add(play);
            else unreadable++;
        }
        return new FileContent(plays, lines, unreadable);
    }

    private static PlaySummary? Parse(string line)
    {
        try
        {
            var play = JsonSerializer.Deserialize(line, PlayHistoryJson.Default.PlaySummary);
            return play is { Game.Length: > 0, Figures: not null } ? play : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private void Rewrite(List<PlaySummary> plays)
    {
        var text = new StringBuilder(plays.Count * 200);
        foreach (var play in plays) text.Append(JsonSerializer.Serialize(play, PlayHistoryJson.Default.PlaySummary)).Append('\n');
        AtomicFile.WriteAllText(File, text.ToString());
        _linesInFile = plays.Count;
    }

    private sealed record FileContent(List<PlaySummary> Plays, int Lines, int Unreadable);
}
