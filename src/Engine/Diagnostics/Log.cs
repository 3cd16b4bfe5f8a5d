using System.Collections.Concurrent;
using System.Globalization;

namespace Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The process log: info, warning and error lines to the console and, once opened, to a file.
/// Sinks can be added (tests capture lines with <see cref="Capture"/>). Thread-safe: the
/// server client's worker may log too.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLine>> Sinks = new();
    private static StreamWriter? _file;
    private static Func<DateTimeOffset>? _wallClock;
    private static bool _console = true;

    /// <summary>Where the file log lives once <see cref="OpenFile"/> ran, else null.</summary>
    public static string? FilePath { get; private set; }

    public static bool ConsoleEnabled { get => _console; set => _console = value; }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        Action<LogLine>[] sinks;
        lock (Gate)
        {
            sinks = Sinks.ToArray();
            if (_console)
            {
                var w = level == LogLevel.Error ? System.Console.Error : System.Console.Out;
                w.WriteLine(Format(line));
            }
            if (_file != null)
            {
                // The engine reads no wall clock of its own: the program hands one in for the stamps.
                _file.WriteLine(_wallClock is { } clock
                    ? string.Create(CultureInfo.InvariantCulture, $"{clock():yyyy-MM-dd HH:mm:ss.fff} {Format(line)}")
                    : Format(line));
                _file.Flush();
            }
        }
        foreach (var s in sinks)
        {
            try { s(line); } catch { /* a broken sink must not break logging */ }
        }
    }

    public static string Format(LogLine line) => line.Level switch
    {
        LogLevel.Error => "[error] " + line.Text,
        LogLevel.Warning => "[warn] " + line.Text,
        _ => "[info] " + line.Text,
    };

    public static IDisposable AddSink(Action<LogLine> sink)
    {
        lock (Gate) Sinks.Add(sink);
        return new Unsub(() => { lock (Gate) Sinks.Remove(sink); });
    }

    /// <summary>Collects every line written until disposed; used by tests.</summary>
    public static LogCapture Capture() => new();

    /// <summary>
    /// Opens (appends to) the log file; a failure is reported on the console and ignored. Each
    /// file line is stamped with <paramref name="wallClock"/>'s time when one is given.
    /// </summary>
    public static void OpenFile(string path, Func<DateTimeOffset>? wallClock = null)
    {
        lock (Gate)
        {
            _wallClock = wallClock;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
                FilePath = path;
            }
            catch (Exception e)
            {
                _file = null;
                FilePath = null;
                System.Console.Error.WriteLine($"[error] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private sealed class Unsub(Action a) : IDisposable
    {
        private Action? _a = a;
        public void Dispose() { _a?.Invoke(); _a = null; }
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<LogLine> _lines = new();
    private readonly IDisposable _sub;

    internal LogCapture() => _sub = Log.AddSink(_lines.Enqueue);

    public IReadOnlyList<LogLine> Lines => _lines.ToArray();
    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Infos => _lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);
    public bool Contains(string fragment) => _lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    public int Count(string fragment) => _lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));
    public void Dispose() => _sub.Dispose();
}
