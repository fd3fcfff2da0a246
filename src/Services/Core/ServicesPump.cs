using Kestrilon.Engine.Core;

namespace Kestrilon.Services;

/// <summary>
/// The one scene object that drives the services: the world runs it at its services place each frame, where it turns
/// clicks into panel presses and pumps every installed service on the main thread; it draws the open panels through
/// the overlay. It survives scene loads.
/// </summary>
public sealed class ServicesPump : Behaviour, IFrameSystem
{
    private static ServicesPump? _instance;

    /// <summary>The running pump of the current world, made on first use.</summary>
    public static ServicesPump Ensure()
    {
        if (_instance.IsAlive() && World.Current is not null && _instance!.GameObject.ActiveInHierarchy)
        {
            return _instance;
        }
        var go = new GameObject("[Services]");
        _instance = go.AddComponent<ServicesPump>();
        DontDestroyOnLoad(go);
        return _instance;
    }

    protected override void Awake() => ServiceClock.MarkMainThread();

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
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
