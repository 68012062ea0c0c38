using Cortiq.Engine.IO;

namespace Cortiq.Engine.Logging;

/// <summary>
/// The engine log: debug, information, warning and error lines, kept in memory for tests and
/// optionally written to the console and to a rolling file, each from a level of its own.
/// </summary>
/// <remarks>
/// The console is the command-line user's: it gets warnings and errors only, on standard error,
/// so that standard output carries what the program itself prints. The file gets information and
/// above unless <see cref="FileLevel"/> says otherwise.
/// </remarks>
/// <remarks>Callers must never pass secrets (passwords, tokens, session ids) here.</remarks>
public sealed class EngineLog
{
    /// <summary>How many lines are kept in memory; older ones are dropped first.</summary>
    public const int MemoryCapacity = 5000;
    /// <summary>Size at which the log file is rolled over to "name.1.log".</summary>
    public const long FileLimitBytes = 1024 * 1024;

    private readonly Queue<LogEntry> _entries = new();
    private readonly object _gate = new();
    private readonly Func<DateTime> _now;
    private readonly string? _filePath;

    /// <summary>A log kept in memory, and also written to the console and to <paramref name="filePath"/> when asked.</summary>
    public EngineLog(bool writeToConsole = false, string? filePath = null, Func<DateTime>? now = null, LogLevel fileLevel = LogLevel.Info)
    {
        WriteToConsole = writeToConsole;
        FileLevel = fileLevel;
        _filePath = filePath;
        _now = now ?? (() => DateTime.Now);
        if (_filePath != null)
            PrivateFiles.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(_filePath))!);
    }

    /// <summary>Whether warnings and errors are also written to the console (standard error).</summary>
    public bool WriteToConsole { get; set; }

    /// <summary>The lowest level written to the file.</summary>
    public LogLevel FileLevel { get; set; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>Logs a step of the code's, for whoever follows it (answers included: never on the console).</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);
    /// <summary>Logs an everyday event.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>Logs something unexpected that the app goes on from.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);
    /// <summary>Logs a failure.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs a message at a level.</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(_now(), level, message);
        lock (_gate)
        {
            _entries.Enqueue(entry);
            while (_entries.Count > MemoryCapacity) _entries.Dequeue();
            if (WriteToConsole && level >= LogLevel.Warning) Console.Error.WriteLine(entry.ToString());
            if (_filePath != null && level >= FileLevel) AppendToFile(entry);
        }
        Written?.Invoke(entry);
    }

    /// <summary>A copy of the lines in memory, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    /// <summary>Whether an entry (of <paramref name="level"/>, when given) contains <paramref name="text"/>.</summary>
    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level == null || e.Level == level));

    private void AppendToFile(LogEntry entry)
    {
        try
        {
            var info = new FileInfo(_filePath!);
            if (info.Exists && info.Length > FileLimitBytes)
                File.Move(_filePath!, Path.ChangeExtension(_filePath!, ".1.log"), overwrite: true);
            PrivateFiles.AppendAllText(_filePath!, entry + Environment.NewLine);
        }
        catch (IOException)
        {
            // A full or read-only disk must not take the app down with it; the memory copy stays.
        }
    }
}
