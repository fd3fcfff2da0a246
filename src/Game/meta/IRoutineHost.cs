using System.Collections;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Meta;

/// <summary>Runs waiting routines that outlive scenes.</summary>
public interface IRoutineHost
{
    object? Start(IEnumerator routine);
    void Stop(object? handle);
}
