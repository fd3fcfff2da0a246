using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Meta;

/// <summary>Runs routines on the session's routine host (it survives scene loads).</summary>
public sealed class EngineRoutineHost : IRoutineHost
{
    public object? Start(IEnumerator routine) => GameSession.Current.StartRoutine(routine);

    public void Stop(object? handle) => GameSession.CurrentOrNull?.StopRoutine(handle as Coroutine);
}
