using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UIv2;

/// <summary>
/// A tap-to-start area: a pointer going down on it calls <see cref="onPointerDown"/>. Taps are ignored for 0.2 s after
/// <see cref="StartPreventTimer"/>, which also runs whenever the area becomes active, so the tap that opened a screen
/// does not also start the race. The guard runs on real time, so a paused game clock cannot lock the start tap.
/// </summary>
public sealed class StartScreen : Behaviour, IPointerDownHandler
{
    public const float PREVENT_DURATION = 0.2f;

    /// <summary>The former name of <see cref="PREVENT_DURATION"/>.</summary>
    public const float IGNORE_DURATION = PREVENT_DURATION;

    /// <summary>Called when a pointer goes down on the area while it takes taps.</summary>
    public Action? onPointerDown;

    private float _preventStartTime = -9999f;

    /// <summary>Whether the area shows and takes taps.</summary>
    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    /// <summary>True once the ignore window after the last prevent timer has passed.</summary>
    public bool TakesTaps => IsActive && Time.RealtimeSinceStartup >= _preventStartTime + PREVENT_DURATION;

    /// <summary>Stores the tap callback.</summary>
    public void Init(Action? onPointerDown) => this.onPointerDown = onPointerDown;

    /// <summary>Ignores taps for the next 0.2 s.</summary>
    public void StartPreventTimer() => _preventStartTime = Time.RealtimeSinceStartup;

    protected override void OnEnable() => StartPreventTimer();

    public void OnPointerDown(PointerEventData e)
    {
        if (!TakesTaps)
        {
            return;
        }
        onPointerDown?.Invoke();
    }
}
