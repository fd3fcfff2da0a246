using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UIv2;

/// <summary>
/// A tap-to-start area: a pointer going down on it calls <see cref="onPointerDown"/>. It ignores taps for 0.2 s of
/// real time after it becomes active, so the tap that opened a screen does not also start the race.
/// </summary>
public sealed class StartScreen : Behaviour, IPointerDownHandler
{
    public const float IGNORE_DURATION = 0.2f;

    /// <summary>Called when a pointer goes down on the area while it takes taps.</summary>
    public Action? onPointerDown;

    private float _activeSince = float.MinValue;

    /// <summary>Whether the area shows and takes taps.</summary>
    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    /// <summary>True once the ignore window after activation has passed.</summary>
    public bool TakesTaps => IsActive && Time.RealtimeSinceStartup >= _activeSince + IGNORE_DURATION;

    protected override void OnEnable() => _activeSince = Time.RealtimeSinceStartup;

    public void OnPointerDown(PointerEventData e)
    {
        if (!TakesTaps)
        {
            return;
        }
        onPointerDown?.Invoke();
    }
}
