namespace Kestrilon.Services;

/// <summary>
/// Base of the desktop stand-ins: a delivery queue pumped on the main thread once a frame and the service's
/// JSON-lines event file.
/// </summary>
public abstract class StandIn : IServicePump
{
    protected StandIn(string service)
    {
        Events = new JsonLinesFile(service);
    }

    /// <summary>The callbacks waiting for the main thread.</summary>
    public DeliveryQueue Deliveries { get; } = new();

    /// <summary>The service's event file.</summary>
    public JsonLinesFile Events { get; }

    /// <summary>Advances the stand-in's own timers, then delivers what is due.</summary>
    public void Pump()
    {
        Tick(ServiceClock.Now);
        Deliveries.Pump();
    }

    /// <summary>Test hook: delivers every pending callback now, whatever its latency.</summary>
    public void DeliverNow() => Deliveries.DeliverNow();

    /// <summary>Per-frame work before deliveries (panel countdowns, banner refreshes).</summary>
    protected virtual void Tick(double now)
    {
    }
}
