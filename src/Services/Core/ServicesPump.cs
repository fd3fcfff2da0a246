using Kestrilon.Engine.Core;

namespace Kestrilon.Services;

/// <summary>
/// The one scene object that drives the services: the world runs it at its services place each frame, where it turns
/// clicks into panel presses and pumps every installed service on the main thread; it draws the open panels through
/// the overlay. It survives scene loads.
/// </summary>
public sealed class ServicesPump : Behaviour, IFrameSystem
{
    /// <summary>The running pump of the current world, made on first use.</summary>
    public static ServicesPump Ensure()
    {
        var registry = ServiceRegistry.Of(World.Require());
        if (registry.RunningPump.IsAlive() && registry.RunningPump!.GameObject.ActiveInHierarchy)
        {
            return registry.RunningPump;
        }
        var go = new GameObject("[Services]");
        var pump = go.AddComponent<ServicesPump>();
        registry.RunningPump = pump;
        DontDestroyOnLoad(go);
        return pump;
    }

    protected override void OnEnable() => World.SetFrameSystem(FrameSlot.Services, this);

    protected override void OnDisable() => World.ClearFrameSystem(FrameSlot.Services, this);

    void IFrameSystem.RunFrame(World world)
    {
        ServicePanels.HandleInput(world.Input, world.ScreenWidth, world.ScreenHeight);
        Sdks.Pump();
    }

    protected override void OnOverlay(OverlayBatch batch)
    {
        if (ServicePanels.Open.Count > 0)
        {
            ServicePanels.Draw(batch, Screen.Width, Screen.Height);
        }
    }

    protected override void OnDestroy()
    {
        if (World.Current is { } w && w.FindModule<ServiceRegistry>() is { } registry && registry.RunningPump == this)
        {
            registry.RunningPump = null;
        }
    }
}
