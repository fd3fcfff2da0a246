using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// The log printer of one function, got from <see cref="LogClassPrinter.GetFuncPrinter"/>. Tagged lines
/// (BEGIN, END, STOP, PROC, CALL, CALLBACK) are info level and add " | " + text only when the text is not empty.
/// </summary>
public sealed class FuncLogPrinter
{
    private const string Separator = " | ";

    private readonly LogClassPrinter? _parent;

    public FuncLogPrinter(LogClassPrinter? parent, string? funcName)
    {
        _parent = parent;
        FuncName = funcName;
    }

    /// <summary>The function name printed in every line.</summary>
    public string? FuncName { get; set; }

    /// <summary>Marks the start of the function.</summary>
    public void Begin(string? text = null) => Tagged("BEGIN", null, text);

    /// <summary>Marks a normal end.</summary>
    public void End(string? text = null) => Tagged("END", null, text);

    /// <summary>Marks an early exit on a failed precondition.</summary>
    public void Stop(string? text = null) => Tagged("STOP", null, text);

    /// <summary>Marks an intermediate step.</summary>
    public void Proc(string? text = null) => Tagged("PROC", null, text);

    /// <summary>Marks the start of an outgoing call to callee.</summary>
    public void Call(string? callee, string? text = null) => Tagged("CALL | ", callee ?? string.Empty, text);

    /// <summary>Marks the answer of a call to callee.</summary>
    public void Callback(string? callee, string? text = null) => Tagged("CALLBACK | ", callee ?? string.Empty, text);

    /// <summary>Writes the text alone at info level.</summary>
    public void Log(string? text) => _parent?.Write(LogLevel.Info, FuncName, text, null, null, null);

    /// <summary>Writes the text alone at warning level.</summary>
    public void Warning(string? text) => _parent?.Write(LogLevel.Warning, FuncName, text, null, null, null);

    /// <summary>Writes the text alone at error level.</summary>
    public void Error(string? text) => _parent?.Write(LogLevel.Error, FuncName, text, null, null, null);

    private void Tagged(string tag, string? callee, string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            _parent?.Write(LogLevel.Info, FuncName, tag, callee, null, null);
        }
        else
        {
            _parent?.Write(LogLevel.Info, FuncName, tag, callee, Separator, text);
        }
    }
}
