using System.Diagnostics;
using System.Text;

namespace Kestrilon.Engine.Core;

/// <summary>
/// The engine's log: levels, a minimum-level filter, handler hooks and an optional log file. Safe to call from any thread.
/// Filtered messages reach neither the console, the file nor the handlers. The level and the console switch belong to
/// the current world (set before any host, they are the start values of the next one) and a handler hears its own
/// thread and world only, so worlds side by side never hear each other; the file is one per process.
/// </summary>
public static class Log
{
    private static readonly object _lock = new();
    private static readonly object _handlersLock = new();

    // Handlers with the thread that added them and the world that ran there then; replaced whole on each change, so a
    // write reads the array without a lock.
    private static Listener[] _handlers = [];

    private readonly record struct Listener(LogHandler Handler, int Thread, World? World)
    {
        // A handler added while a world ran goes quiet once that world ended (one left behind by a run that never
        // took it off must not hear the next test on the same thread).
        public bool Hears(int thread, World? world) =>
            (World is null || !World.IsDisposed) && (thread == Thread || (World is not null && ReferenceEquals(world, World)));
    }
    private static StreamWriter? _file;
    private static string? _filePath;
    private static long _fileBytes;

    /// <summary>The suffix of the one older log file kept when the log file reaches <see cref="MaxFileBytes"/>.</summary>
    public const string OlderFileSuffix = ".1";

    /// <summary>The size at which the log file is moved aside (one older file is kept) and a new one begun.</summary>
    public static long MaxFileBytes { get; set; } = 10L * 1024 * 1024;

    /// <summary>The lowest level that is written; the game raises it to Error in release builds.</summary>
    public static LogLevel MinimumLevel
    {
        get => EngineState.Current.LogMinimumLevel;
        set => EngineState.Current.LogMinimumLevel = value;
    }

    /// <summary>Write messages to standard error as well (on by default; quiet in tests if wished).</summary>
    public static bool WriteToConsole
    {
        get => EngineState.Current.LogToConsole;
        set => EngineState.Current.LogToConsole = value;
    }

    /// <summary>Capture a stack trace for info and warning lines too (costly; off by default).</summary>
    public static bool StackTraceForAllLevels
    {
        get => EngineState.Current.LogStackTraceForAllLevels;
        set => EngineState.Current.LogStackTraceForAllLevels = value;
    }

    /// <summary>
    /// Called for each message that passes the filter, on the thread that logged it. A handler hears the lines written
    /// on the thread that added it (whatever world runs there) and the lines of the world that ran there when it was
    /// added (its background threads included), until that world ends; so tests side by side each hear their own.
    /// </summary>
    public static event LogHandler? MessageReceived
    {
        add
        {
            if (value is null)
            {
                return;
            }
            var listener = new Listener(value, Environment.CurrentManagedThreadId, World.Current);
            lock (_handlersLock)
            {
                _handlers = [.. _handlers, listener];
            }
        }
        remove
        {
            if (value is null)
            {
                return;
            }
            lock (_handlersLock)
            {
                // The newest matching subscription goes, as with an ordinary event.
                for (int i = _handlers.Length - 1; i >= 0; i--)
                {
                    if (_handlers[i].Handler == value)
                    {
                        var left = new Listener[_handlers.Length - 1];
                        Array.Copy(_handlers, 0, left, 0, i);
                        Array.Copy(_handlers, i + 1, left, i, _handlers.Length - i - 1);
                        _handlers = left;
                        return;
                    }
                }
            }
        }
    }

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
    public static bool IsEnabled(LogLevel level) => level >= EngineState.Current.LogMinimumLevel;

    /// <summary>Opens (appending) a log file; the previous one is closed.</summary>
    public static void OpenFile(string path)
    {
        string? link = null;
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
                // A link placed at the log's name is replaced by a file of its own: the log never writes through it.
                link = SafeFileWriter.DropLink(path);
                if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes)
                {
                    File.Move(path, path + OlderFileSuffix, overwrite: true);
                }
                OpenLocked(path);
            }
            catch (Exception ex)
            {
                CloseFileLocked();
                Console.Error.WriteLine($"[log] cannot open log file '{path}': {ex.Message}; logging goes on without it.");
            }
        }
        if (link is not null)
        {
            Warning($"The log file '{path}' was a link to '{link}'; it is replaced by a file of its own and its target is left alone.");
        }
    }

    private static void OpenLocked(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _filePath = path;
    }

    // Writes one entry to the log file; a file that fails (a full disk, a folder gone) is given up with one line on
    // the console, and the game goes on logging to the console and the handlers.
    private static void WriteFileLocked(string line, string? stackTrace)
    {
        if (_file is null || _filePath is null)
        {
            return;
        }
        try
        {
            long size = Encoding.UTF8.GetByteCount(line) + 1 + (stackTrace is null ? 0 : Encoding.UTF8.GetByteCount(stackTrace) + 1);
            if (_fileBytes + size > MaxFileBytes && _fileBytes > 0)
            {
                var path = _filePath;
                CloseFileLocked();
                File.Move(path, path + OlderFileSuffix, overwrite: true);
                OpenLocked(path);
            }
            _file!.WriteLine(line);
            if (stackTrace is not null)
            {
                _file.WriteLine(stackTrace);
            }
            _fileBytes += size;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            var path = _filePath;
            CloseFileLocked();
            try
            {
                Console.Error.WriteLine($"[log] writing the log file '{path}' failed ({ex.Message}); logging goes on without it.");
            }
            catch (IOException)
            {
                // Even the console is gone: nothing is left to tell.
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
        var file = _file;
        _file = null;
        _filePath = null;
        _fileBytes = 0;
        try
        {
            file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // The last flush failed (a full disk); the file is closed all the same.
        }
    }

    private static void Write(LogLevel level, string? message, string? stackTrace)
    {
        var world = World.Current;
        var state = world?.State ?? EngineState.Current;
        if (level < state.LogMinimumLevel)
        {
            return;
        }
        message ??= string.Empty;
        var handlers = Volatile.Read(ref _handlers);
        int thread = Environment.CurrentManagedThreadId;
        bool heard = false;
        foreach (var h in handlers)
        {
            heard |= h.Hears(thread, world);
        }
        if (stackTrace is null)
        {
            bool want = heard && (level >= LogLevel.Error || state.LogStackTraceForAllLevels);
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
            if (state.LogToConsole)
            {
                Console.Error.WriteLine($"[{tag}] {message}");
            }
            if (_file is not null)
            {
                WriteFileLocked($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{tag}] {message}", level >= LogLevel.Error && stackTrace.Length > 0 ? stackTrace : null);
            }
        }
        if (!heard)
        {
            return;
        }
        foreach (var h in handlers)
        {
            if (!h.Hears(thread, world))
            {
                continue;
            }
            try
            {
                h.Handler(level, message, stackTrace);
            }
            catch (Exception ex)
            {
                // A failing handler must not silence the others nor recurse into the log.
                Console.Error.WriteLine($"[log] handler failed: {ex.Message}");
            }
        }
    }
}
