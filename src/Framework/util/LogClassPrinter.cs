using System.Collections.Concurrent;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// The log printer of one class: every line reads "[Kestrilon." + class + "." + function + "] " + text. It hands
/// out one cached <see cref="FuncLogPrinter"/> per function name.
/// </summary>
public sealed class LogClassPrinter
{
    // Classes keep their printer in a static field, so worlds on several threads ask it for function printers at once.
    private readonly ConcurrentDictionary<string, FuncLogPrinter> _funcPrinterSet;

    /// <summary>Creates a printer for className; colorHex is kept with a leading "#" (it is never printed).</summary>
    public LogClassPrinter(string? className, string? colorHex)
    {
        _funcPrinterSet = new ConcurrentDictionary<string, FuncLogPrinter>(StringComparer.Ordinal);
        Enable = true;
        ClassName = className;
        ColorHex = colorHex is { Length: > 0 } && colorHex[0] == '#' ? colorHex : "#" + colorHex;
    }

    /// <summary>The class name printed in every line; a dotted name for nested or namespaced classes.</summary>
    public string? ClassName { get; set; }

    /// <summary>The class's colour, always with a leading "#".</summary>
    public string ColorHex { get; set; }

    /// <summary>While false, neither this printer nor its function printers write anything.</summary>
    public bool Enable { get; set; }

    /// <summary>Writes "[Kestrilon.Class.func] text" at info level.</summary>
    public void Log(string? funcName, string? text) => Write(LogLevel.Info, funcName, text, null, null, null);

    /// <summary>Writes "[Kestrilon.Class.func] text" at warning level.</summary>
    public void Warning(string? funcName, string? text) => Write(LogLevel.Warning, funcName, text, null, null, null);

    /// <summary>Writes "[Kestrilon.Class.func] text" at error level.</summary>
    public void Error(string? funcName, string? text) => Write(LogLevel.Error, funcName, text, null, null, null);

    /// <summary>The function printer for funcName, created on the first request and the same object ever after.</summary>
    public FuncLogPrinter GetFuncPrinter(string funcName)
    {
        funcName ??= string.Empty;
        if (_funcPrinterSet.TryGetValue(funcName, out var printer))
        {
            return printer;
        }
        // Two threads may make one each; the first stored is the one every caller gets.
        return _funcPrinterSet.GetOrAdd(funcName, new FuncLogPrinter(this, funcName));
    }

    /// <summary>
    /// Builds the line in one piece and hands it to the engine's log. The text is only built when the line would be
    /// written, so filtered levels cost no string.
    /// </summary>
    internal void Write(LogLevel level, string? funcName, string? a, string? b, string? c, string? d)
    {
        if (!Enable || !Engine.Core.Log.IsEnabled(level))
        {
            return;
        }
        string line = string.Concat("[Kestrilon.", ClassName, ".", funcName, "] ", a, b, c, d);
        switch (level)
        {
            case LogLevel.Warning:
                Engine.Core.Log.Warning(line);
                break;
            case LogLevel.Error:
                Engine.Core.Log.Error(line);
                break;
            default:
                Engine.Core.Log.Info(line);
                break;
        }
    }
}
