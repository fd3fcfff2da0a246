namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>A widget that draws a smoothed speed: the controller hands it the values, then asks it to draw.</summary>
public interface ISpeedUI
{
    void SetMaxSpeed(float maxSpeed);

    void SetSpeed(float speed);

    void SetNoise(float noise);

    void SetAccelFactor(float accelFactor);

    void Refresh();
}
