namespace Kestrilon.Engine.Core;

/// <summary>Severity of a log message, lowest first.</summary>
public enum LogLevel
{
    /// <summary>Ordinary progress.</summary>
    Info = 0,
    /// <summary>Something off that the code survived.</summary>
    Warning = 1,
    /// <summary>A failure answered with a neutral value.</summary>
    Error = 2,
    /// <summary>An exception that was caught.</summary>
    Exception = 3,
}
