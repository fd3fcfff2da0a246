using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A gate that switches the racer onto or off a side road or bridge.</summary>
public sealed class ShortcutTrigger : Behaviour, ITriggerEnterable
{
    public TrackBase? Track { get; set; }
    public ShortcutTriggerType ShortcutTriggerType { get; set; }

    public void OnEnter(PlayerCollider playerCollider)
    {
        if (Track is null && ShortcutTriggerType is ShortcutTriggerType.StartRoad or ShortcutTriggerType.StartBridge)
        {
            Log.Warning($"ShortcutTrigger - track 없음: {GameObject.Name}");
            return;
        }
        playerCollider.NotifyCollision(PlayerCollisionType.SetUsingShortcut, SetUsingShortcutParam.Get(Track!, ShortcutTriggerType));
    }
}
