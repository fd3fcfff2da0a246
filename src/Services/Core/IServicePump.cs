namespace Kestrilon.Services;

/// <summary>Something the services pump calls once a frame on the main thread.</summary>
public interface IServicePump
{
    /// <summary>Advances timers and panels and delivers the callbacks that are due.</summary>
    void Pump();
}
