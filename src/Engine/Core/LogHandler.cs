namespace Kestrilon.Engine.Core;

/// <summary>A message handler: level, text and stack trace (empty for info and warnings unless asked for).</summary>
public delegate void LogHandler(LogLevel level, string message, string stackTrace);
