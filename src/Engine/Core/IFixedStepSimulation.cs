namespace Kestrilon.Engine.Core;

/// <summary>A step of the fixed-step simulation (physics) that runs after every FixedUpdate while automatic simulation is on.</summary>
public interface IFixedStepSimulation
{
    /// <summary>Advances the simulation by one step of dt seconds.</summary>
    void Simulate(float dt);

    /// <summary>
    /// Called once a frame after the frame's steps, with how far the clock has run into the next step (0..1), so a
    /// simulation can show its bodies between their last two steps instead of in step-sized jumps.
    /// </summary>
    void AfterFixedSteps(float alpha)
    {
    }
}
