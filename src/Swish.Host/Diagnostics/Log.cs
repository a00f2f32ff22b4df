using System.Globalization;
using System.Text;
using Swish.Host.Storage;

namespace Swish.Host.Diagnostics;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Normal progress worth a line in the debug log.</summary>
    Information,

    /// <summary>Something went wrong; the game carries on.</summary>
    Error,
}

/// <summary>One event in the debug log, with the message exactly as it was given.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The debug log: one plain text line per event, kept in memory and copied to the console and a file.
/// Memory keeps each message exactly as given; the console and the file get it behind a time stamp.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Name of this run's log file inside the data folder.</summary>
    public const string FileName = "player.log";

    /// <summary>Name the previous run's log file is moved to, so a crash report survives one restart.</summary>
    public const string PreviousFileName = "player-prev.log";

    private const string ErrorPrefix = "ERROR ";

    /// <summary>How each console and file line starts: local time to the millisecond, so a player's report lines up with what they saw.</summary>
    public const string TimeStampFormat = "yyyy-MM-dd HH:mm:ss.fff";

    // Without a BOM so the file reads cleanly with grep/tail.
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly List<LogLine> _lines = new();
    private readonly Func<DateTime> _clock = static () => DateTime.Now;
    private TextWriter? _console;
    private TextWriter? _errorConsole;
    private StreamWriter? _file;

    /// <summary>A memory-only log, for tests and tools.</summary>
    public Log()
    {
    }

    private Log(TextWriter? console, TextWriter? errorConsole, Func<DateTime> clock)
    {
        _console = console;
        _errorConsole = errorConsole;
        _clock = clock;
    }

    /// <summary>Raised after each line is recorded, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>Full path of this run's log file, or null when no file is being written.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Lines the in-memory copy keeps at the most: the newest ones, so a run of days cannot fill memory with its log.</summary>
    public const int MaxLinesKept = 20_000;

    /// <summary>Every line written this run (the newest <see cref="MaxLinesKept"/> of a long one), oldest first (a snapshot).</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <summary>
    /// The game's log: memory, optionally the console, and <c>player.log</c> in <paramref name="dataDir"/> when given.
    /// On the console every line goes to stdout and errors also to stderr, unless both lead to the same place
    /// (a terminal, or <c>2&gt;&amp;1</c>), where that would show each error twice. A stream the caller closed is left alone.
    /// </summary>
    public static Log Create(string? dataDir, bool console)
    {
        if (!console)
        {
            return Create(dataDir, null, null, static () => DateTime.Now);
        }

        var output = StandardStreams.IsGiven(1) ? Console.Out : null;
        var error = StandardStreams.IsGiven(2) && !(output is not null && StandardStreams.ShareATarget()) ? Console.Error : null;
        return Create(dataDir, output, error, static () => DateTime.Now);
    }

    /// <summary>As <see cref="Create(string?, bool)"/> with the console replaced by any writer, so tests need not touch the real stdout.</summary>
    internal static Log Create(string? dataDir, TextWriter? console) => Create(dataDir, console, null, static () => DateTime.Now);

    /// <summary>As <see cref="Create(string?, bool)"/> with both console streams and the time-stamp clock supplied by the caller.</summary>
    internal static Log Create(string? dataDir, TextWriter? console, TextWriter? errorConsole, Func<DateTime> clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var log = new Log(console, errorConsole, clock);
        if (dataDir is not null)
        {
            log.OpenFile(dataDir);
        }

        return log;
    }

    /// <summary>Records a normal event.</summary>
    public void Info(string message) => Write(LogLevel.Information, message);

    /// <summary>Records a failure the game recovered from.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Records a failure with its <paramref name="detail"/> (a stack trace): the console shows the
    /// message alone, the file and memory keep both.
    /// </summary>
    public void Error(string message, string detail) => Write(LogLevel.Error, message, detail);

    /// <summary>Closes the log file; later lines still reach memory and the console.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void OpenFile(string dataDir)
    {
        string path;
        try
        {
            Directory.CreateDirectory(dataDir);
            path = Path.Combine(dataDir, FileName);
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            Error($"Log file cannot be opened in '{dataDir}' ({e.Message}); logging to console and memory only.");
            return;
        }

        string? rotationProblem = null;
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(dataDir, PreviousFileName), overwrite: true);
            }
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            rotationProblem = e.Message;
        }

        try
        {
            // When the old log could not be moved away, append rather than wipe it: it may hold the crash we want to see.
            var mode = rotationProblem is null ? FileMode.Create : FileMode.Append;
            var stream = new FileStream(path, mode, FileAccess.Write, FileShare.Read | FileShare.Delete);
            var writer = new StreamWriter(stream, Utf8NoBom) { AutoFlush = true };
            lock (_gate)
            {
                _file = writer;
                FilePath = path;
            }
        }
        catch (Exception e) when (SafeFile.IsIoFailure(e))
        {
            Error($"Log file '{path}' cannot be opened ({e.Message}); logging to console and memory only.");
            return;
        }

        if (rotationProblem is not null)
        {
            Error($"Previous log '{path}' could not be moved to {PreviousFileName} ({rotationProblem}); appending to it instead.");
        }
    }

    private void Write(LogLevel level, string message, string? detail = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        var line = new LogLine(level, detail is null ? message : $"{message}\n{detail}");
        Exception? fileFailure = null;
        string? failedPath = null;

        lock (_gate)
        {
            _lines.Add(line);
            // Trimmed in batches, so a long run does not shift the list on every line.
            if (_lines.Count > MaxLinesKept + MaxLinesKept / 4) _lines.RemoveRange(0, _lines.Count - MaxLinesKept);
            var toErrorConsole = level == LogLevel.Error ? _errorConsole : null;
            if (_console is not null || toErrorConsole is not null || _file is not null)
            {
                var now = _clock();
                var text = Format(line, now);
                var consoleText = detail is null ? text : Format(new LogLine(level, message), now);
                if (_console is not null && !TryWriteLine(_console, consoleText))
                {
                    // A closed or broken stdout (`swish >&-`, a terminal that went away) must not take the game down,
                    // nor cost an exception on every later line; the file and memory still get them.
                    _console = null;
                }

                if (toErrorConsole is not null && !TryWriteLine(toErrorConsole, consoleText))
                {
                    _errorConsole = null;
                }

                if (_file is not null)
                {
                    try
                    {
                        _file.WriteLine(text);
                    }
                    // A file past the size the system allows it surfaces as an ArgumentException.
                    catch (Exception e) when (e is ObjectDisposedException || SafeFile.IsIoFailure(e))
                    {
                        fileFailure = e;
                        failedPath = FilePath;
                        try
                        {
                            _file.Dispose();
                        }
                        catch (Exception closeFailure) when (closeFailure is ObjectDisposedException || SafeFile.IsIoFailure(closeFailure))
                        {
                            // Already broken; nothing more to save.
                        }

                        _file = null;
                    }
                }
            }
        }

        LineWritten?.Invoke(line);

        if (fileFailure is not null)
        {
            // The file sink is gone by now, so this cannot recurse.
            Error($"Log file '{failedPath}' stopped accepting lines ({fileFailure.Message}); logging to console and memory only.");
        }
    }

    // Any failure counts: a closed stdout surfaces as UnauthorizedAccessException ("Bad file descriptor"), not only as IOException.
    private static bool TryWriteLine(TextWriter writer, string text)
    {
        try
        {
            writer.WriteLine(text);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    // A message with line breaks would otherwise look like several events to anyone reading or grepping the file.
    private static string Format(LogLine line, DateTime time)
    {
        var message = line.Message;
        if (message.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            message = message.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
        }

        var stamp = time.ToString(TimeStampFormat, CultureInfo.InvariantCulture);
        return line.Level == LogLevel.Error ? $"{stamp} {ErrorPrefix}{message}" : $"{stamp} {message}";
    }

}
