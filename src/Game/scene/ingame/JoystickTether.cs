using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>
/// The band that joins the joystick's ring to its knob, so the two read as one control while the finger drags:
/// it spans from the ring's centre to the knob's each frame, and shows only while both do.
/// </summary>
public sealed class JoystickTether : Behaviour
{
    public RectTransform? _from;
    public RectTransform? _to;
    public RectTransform? _band;

    /// <summary>The band's thickness in canvas units.</summary>
    public float _thickness = 26f;

    protected override void LateUpdate()
    {
        var band = _band;
        if (band is null || _from is null || _to is null)
        {
            return;
        }
        bool shown = _from.GameObject.ActiveInHierarchy && _to.GameObject.ActiveInHierarchy;
        if (band.GameObject.ActiveSelf != shown)
        {
            band.GameObject.SetActive(shown);
        }
        if (!shown)
        {
            return;
        }
        var a = _from.AnchoredPosition;
        var b = _to.AnchoredPosition;
        band.AnchoredPosition = (a + b) * 0.5f;
        band.SizeDelta = new Vector2(MathF.Abs(b.X - a.X) + _thickness, _thickness);
    }
}
