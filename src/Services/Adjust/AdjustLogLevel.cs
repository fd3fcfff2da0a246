/*
 * Lists log levels for AdjustConfig, which starts at Info.
 */
namespace Kestrilon.Services.Adjust;

public enum AdjustLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}
