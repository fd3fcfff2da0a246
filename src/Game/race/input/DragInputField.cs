namespace Kestrilon.Rollmoor.Race;

/// <summary>Tuning of the user's drag input (content/race/drag-input.json).</summary>
public sealed class DragInputField
{
    public InputMethod InputMethod = InputMethod.Auto;
    public float Sensitivity = 1f;
    public float Deadzone = 0.02f;
    public bool UsingHaptic = true;
}
