/*
 * Breaks at most once, on the first entry by a shielded racer, because IsBroken is never cleared
 * here. Unshielded racers pass without changing anything, and the racer is sent no notification.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Breaks (hides its objects, disables its parts) when a shielded racer runs into it.</summary>
public sealed class BreakableTrigger : Behaviour, ITriggerEnterable
{
    public List<Rigidbody> Rbs { get; } = new();
    public List<GameObject> HidingGameObjects { get; } = new();
    public List<Behaviour> ComponentsToDisable { get; } = new();
    public bool IsBroken { get; private set; }

    protected override void Awake()
    {
        // Holds the pieces still from the start; breaking does not release them, it only hides
        // objects and disables behaviours.
        for (int i = 0; i < Rbs.Count; i++)
        {
            Rbs[i].IsKinematic = true;
        }
    }

    public void OnEnter(PlayerCollider playerCollider)
    {
        if (!playerCollider.IsShielded || IsBroken)
        {
            return;
        }
        IsBroken = true;
        for (int i = 0; i < HidingGameObjects.Count; i++)
        {
            HidingGameObjects[i].SetActive(false);
        }
        for (int i = 0; i < ComponentsToDisable.Count; i++)
        {
            ComponentsToDisable[i].Enabled = false;
        }
    }
}
