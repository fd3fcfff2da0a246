/*
 * Sets the rect's anchored position each LateUpdate to a stored home plus a sine offset on Y,
 * timed by unscaled time so slowed game time does not slow it.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>Bobs a rect up and down around where it was built (a pointing arrow).</summary>
public sealed class Bob : Behaviour
{
    public float _height = 14f;
    public float _speed = 5f;

    private Vector2 _home;
    private bool _hasHome;
    private float _time;

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }
        if (!_hasHome)
        {
            // Home is read once, at the first LateUpdate, so moving the rect afterwards has no
            // lasting effect.
            _home = rect.AnchoredPosition;
            _hasHome = true;
        }
        _time += Time.UnscaledDeltaTime;
        rect.AnchoredPosition = _home + new Vector2(0f, _height * MathF.Sin(_time * _speed));
    }
}
