using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// The user's booster key: a press of <see cref="Key"/> runs the bound activation, the same one the skill button
/// runs, so paying for the booster and the refusals stay in one place.
/// </summary>
public sealed class SkillKeyInput : Behaviour
{
    private Func<bool>? _activate;

    /// <summary>The key that fires the booster.</summary>
    public Key Key { get; set; } = Key.B;

    /// <summary>The activation a press runs (it answers whether the skill started).</summary>
    public void Bind(Func<bool>? activate) => _activate = activate;

    /// <summary>Runs the bound activation as a press does; false when nothing is bound or it was refused.</summary>
    public bool Press() => _activate is not null && _activate();

    protected override void Update()
    {
        if (_activate is not null && GameInput.GetKeyDown(Key))
        {
            Press();
        }
    }
}
