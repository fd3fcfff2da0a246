using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The gallery's popup: a canvas group scaled and faded by an animator whose Hidden and Shown states switch on triggers.</summary>
internal static class UiGalleryPopup
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";

    /// <summary>Builds the popup on its own canvas above the gallery and starts it hidden.</summary>
    public static void Build(Sprite? panel)
    {
        var popupCanvas = Canvas.CreateOverlay("PopupCanvas", 10);
        var popup = UiFactory.CreateRect("Popup", popupCanvas.Transform, new Vector2(0, -705), new Vector2(820, 116));
        // The group goes on first: an alpha track binds to the first alpha target on its object.
        popup.Add<CanvasGroup>().Alpha = 0f;
        popup.LocalScale = new Vector3(0.85f);
        var bg = UiFactory.CreateImage("Background", popup, Vector2.Zero, Vector2.Zero, Color.FromBytes(40, 44, 70, 235), panel);
        bg.RectTransform.StretchToParent();
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;
        var msg = UiFactory.CreateText("Message", popup, new Vector2(50, 14), new Vector2(640, 50), "Animator popup on sort order 10", 32);
        msg.Color = Color.White;
        msg.RaycastTarget = false;
        var hint = UiFactory.CreateText("Hint", popup, new Vector2(50, -28), new Vector2(640, 36), "Shown and Hidden by triggers every 2 s · P toggles", 24);
        hint.Color = Color.FromBytes(190, 196, 225);
        hint.RaycastTarget = false;
        var spinner = UiFactory.CreateImage("Spinner", popup, new Vector2(-340, 0), new Vector2(80, 80), Color.White, Sprite.Load(BuiltinSprites.Spinner));
        spinner.RaycastTarget = false;
        spinner.RectTransform.Add<GallerySpin>();

        var animator = popup.Add<Animator>();
        animator.UseUnscaledTime = true;
        animator.Controller = Controller();
        // Enter at the end of the hide clip, so the popup does not flash in before its first show.
        animator.Play("Hidden", 1f);
        var toggle = popup.Add<GalleryPopupToggle>();
        toggle.Animator = animator;
        toggle.Interval = 2f;
    }

    /// <summary>Hidden (shrinks and fades out) and Shown (pops past full size, settles, fades in), each left by a trigger.</summary>
    private static AnimatorController Controller()
    {
        var hide = new AnimationClip("PopupHide")
            .UniformScale("", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0.85f))
            .Alpha("", AnimationCurve.EaseInOut(0f, 1f, 0.2f, 0f));
        var pop = new AnimationCurve(new Keyframe(0f, 0.6f, 0f, 5f), new Keyframe(0.2f, 1.08f), new Keyframe(0.32f, 1f));
        var show = new AnimationClip("PopupShow")
            .UniformScale("", pop)
            .Alpha("", AnimationCurve.EaseInOut(0f, 0f, 0.18f, 1f));
        var c = new AnimatorController("GalleryPopup")
            .AddParameter(ShowTrigger, AnimatorParameterType.Trigger)
            .AddParameter(HideTrigger, AnimatorParameterType.Trigger);
        c.AddState("Hidden", hide).AddTransition("Shown").OnTrigger(ShowTrigger);
        c.AddState("Shown", show).AddTransition("Hidden").OnTrigger(HideTrigger);
        return c;
    }
}
