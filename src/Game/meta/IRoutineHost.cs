using System.Collections;

namespace Kestrilon.Rollmoor.Meta;

/// <summary>Runs waiting routines that outlive scenes.</summary>
public interface IRoutineHost
{
    object? Start(IEnumerator routine);
    void Stop(object? handle);
}
