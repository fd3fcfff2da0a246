using System.Diagnostics;
using System.Text;

namespace Kestrilon.Engine.Core;

/// <summary>Severity of a log message, lowest first.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}

/// <summary>A message handler: level, text and stack trace (empty for info and warnings unless asked for).</summary>
public delegate void LogHandler(LogLevel level, string message, string stackTrace);

/// <summary>
/// The engine's log: levels, a minimum-level filter, handler hooks and an optional log file. Safe to call from any thread.
/// Filtered messages reach neither the console, the file nor the handlers.
/// </summary>
public static class Log
{
    private static readonly object _lock = new();
    private static StreamWriter? _file;
    private static string? _filePath;

    /// <summary>The lowest level that is written; the game raises it to Error in release builds.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Write messages to standard error as well (on by default; quiet in tests if wished).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Capture a stack trace for info and warning lines too (costly; off by default).</summary>
    public static bool StackTraceForAllLevels { get; set; }

    /// <summary>Called for each message that passes the filter, on the thread that logged it.</summary>
    public static event LogHandler? MessageReceived;

    /// <summary>The path of the log file, or null when none is open.</summary>
    public static string? FilePath => _filePath;

    /// <summary>Writes an info line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message, null);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Writes an exception with its own stack trace.</summary>
    public static void Exception(Exception ex) => Write(LogLevel.Exception, $"{ex.GetType().Name}: {ex.Message}", ex.StackTrace ?? string.Empty);

    /// <summary>True when a message of this level would be written.</summary>
    public static bool IsEnabled(LogLevel level) => level >= MinimumLevel;

    /// <summary>Opens (appending) a log file; the previous one is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (_lock)
        {
            CloseFileLocked();
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
                _filePath = path;
            }
            catch (Exception ex)
            {
                _file = null;
                _filePath = null;
                Console.Error.WriteLine($"[log] cannot open log file '{path}': {ex.Message}");
            }
        }
    }

    /// <summary>Closes the log file.</summary>
    public static void CloseFile()
    {
        lock (_lock)
        {
            CloseFileLocked();
        }
    }

    private static void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
        _filePath = null;
    }

    private static void Write(LogLevel level, string? message, string? stackTrace)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        message ??= string.Empty;
        var handlers = MessageReceived;
        if (stackTrace is null)
        {
            bool want = handlers is not null && (level >= LogLevel.Error || StackTraceForAllLevels);
            stackTrace = want ? new StackTrace(2, false).ToString() : string.Empty;
        }
        lock (_lock)
        {
            string tag = level switch
            {
                LogLevel.Info => "I",
                LogLevel.Warning => "W",
                LogLevel.Error => "E",
                _ => "X",
            };
            if (WriteToConsole)
            {
                Console.Error.WriteLine($"[{tag}] {message}");
            }
            if (_file is not null)
            {
                _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}");
                if (level >= LogLevel.Error && stackTrace.Length > 0)
                {
                    _file.WriteLine(stackTrace);
                }
            }
        }
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((LogHandler)d)(level, message, stackTrace);
            }
            catch (Exception ex)
            {
                // A failing handler must not silence the others nor recurse into the log.
                Console.Error.WriteLine($"[log] handler failed: {ex.Message}");
            }
        }
    }
}
