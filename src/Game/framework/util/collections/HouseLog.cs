using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// Interim class printer in the house line format ("[Kestrilon." + class + "." + function + "] " + text) for the
/// data layer, until the shared printers are merged; it is then replaced by them.
/// </summary>
internal sealed class HouseLog
{
    private readonly string _className;

    public HouseLog(string className) => _className = className;

    public void Log(string funcName, string text) => Engine.Core.Log.Info(Line(funcName, text));

    public void Warning(string funcName, string text) => Engine.Core.Log.Warning(Line(funcName, text));

    public void Error(string funcName, string text) => Engine.Core.Log.Error(Line(funcName, text));

    public void Tag(string funcName, string tag, string? text) =>
        Engine.Core.Log.Info(string.IsNullOrEmpty(text) ? Line(funcName, tag) : Line(funcName, tag + " | " + text));

    private string Line(string funcName, string text) => "[Kestrilon." + _className + "." + funcName + "] " + text;
}
