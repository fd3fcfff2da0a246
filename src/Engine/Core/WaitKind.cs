/*
 * Names what a waiting routine waits for; a default value is NextFrame.
 */
namespace Kestrilon.Engine.Core;

internal enum WaitKind
{
    NextFrame,
    Scaled,
    Unscaled,
    Realtime,
    Until,
    While,
    Routine,
    EndOfFrame,
    FixedStep,
}
