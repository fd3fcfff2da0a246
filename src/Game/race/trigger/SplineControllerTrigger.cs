/*
 * On entry, starts the listed cars in list order; entries may be null, so IsAlive is checked
 * before StartCar and dead ones are passed over.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Starts the listed cars.</summary>
public sealed class SplineControllerTrigger : Behaviour, ITriggerEnterable
{
    public List<CarGimmick?> Cars { get; } = new();

    public void OnEnter(PlayerCollider playerCollider)
    {
        for (int i = 0; i < Cars.Count; i++)
        {
            var car = Cars[i];
            if (car.IsAlive())
            {
                car!.StartCar();
            }
        }
    }
}
