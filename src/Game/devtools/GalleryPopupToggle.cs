using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>Toggles the gallery popup on a timer and on the P key, so both animator states are seen without touching anything.</summary>
public sealed class GalleryPopupToggle : Behaviour
{
    private static readonly int ShowHash = Animator.StringToHash(UiGalleryPopup.ShowTrigger);
    private static readonly int HideHash = Animator.StringToHash(UiGalleryPopup.HideTrigger);
    private float _next;
    private bool _shown;

    /// <summary>The popup's animator.</summary>
    public Animator? Animator { get; set; }

    /// <summary>Seconds between toggles; the popup first shows one interval after the start.</summary>
    public float Interval { get; set; } = 2f;

    protected override void Start() => _next = Time.UnscaledTime + Interval;

    protected override void Update()
    {
        if (Animator is null)
        {
            return;
        }
        bool key = GameInput.GetKeyDown(Key.P);
        if (!key && Time.UnscaledTime < _next)
        {
            return;
        }
        _next = Time.UnscaledTime + Interval;
        _shown = !_shown;
        Animator.ResetTrigger(_shown ? HideHash : ShowHash);
        Animator.SetTrigger(_shown ? ShowHash : HideHash);
    }
}
