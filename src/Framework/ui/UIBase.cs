using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UIv2;

/// <summary>
/// The base of every view. Builders bind each button's <see cref="Button.Receiver"/> to the view, so a click arrives in
/// <see cref="OnButtonEvent"/> with the button; an override compares it with its button references by identity.
/// </summary>
public class UIBase : Behaviour, IClickEventable
{
    /// <summary>A button of the view was clicked; does nothing unless overridden.</summary>
    public virtual void OnButtonEvent(Button button)
    {
    }

    /// <summary>A toggle of the view changed; does nothing unless overridden.</summary>
    public virtual void OnToggleEvent(Toggle toggle)
    {
    }
}
