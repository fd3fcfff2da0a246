using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>A button that fires on press and ignores presses within half a second of the last one it fired.</summary>
public class FastButton : Button
{
    public const float RepeatGuard = 0.5f;

    // Unset until the first fired press, so the first press after start-up always counts.
    private double sec = double.NegativeInfinity;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable())
        {
            return;
        }
        double now = Time.RealtimeSinceStartupAsDouble;
        if (now - sec < RepeatGuard)
        {
            return;
        }
        sec = now;
        Click();
    }

    public override void OnPointerClick(PointerEventData e)
    {
    }
}
