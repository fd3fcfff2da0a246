/*
 * Runs one overlay object per session, reached through static methods. Init instantiates it from
 * the template and must come before showing or hiding, which otherwise log an error and do
 * nothing. ShowOnboarding clears what is up, picks the control itself or a cursor as the source,
 * and has Place put a clone of it at the target. The clone belongs to _target until ClearTarget
 * destroys it, so at most one is up at a time.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>The shared onboarding overlay: a dim with an inert copy of the highlighted control, or a pointing cursor.</summary>
public sealed class OnboardingUI : Behaviour
{
    public const string RESOURCE_PATH = "Common/Prefabs/UI/OnboardingUI";

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public OnboardingUI? Instace;
    }

    private static State S => GameSession.Current.Get<State>();

    public GameObject? _cursorUpLeft;
    public GameObject? _cursorUp;
    public GameObject? _cursorUpRight;
    public Canvas? _canvas;
    public GameObject? _fade;
    public RectTransform? _canvasRectTransform;
    public RectTransform? _targetParent;

    private Camera? _camera;
    private GameObject? _target;

    /// <summary>
    /// Asks whether the object is alive, as the field keeps its reference after the object is
    /// destroyed; Init can then make a new one.
    /// </summary>
    public static bool IsInited => S.Instace.IsAlive();

    public static bool HasCamera => IsInited && S.Instace!._camera is not null;

    /// <summary>The object shown now (a copy or a cursor), for checks.</summary>
    public static GameObject? CurrentTarget => IsInited ? S.Instace!._target : null;

    public static void Init()
    {
        if (IsInited)
        {
            Log.Warning("OnboardingUI.Init - 온보딩 UI가 이미 존재함.");
            return;
        }
        if (!Templates.Has(RESOURCE_PATH))
        {
            Log.Error($"{nameof(OnboardingUI)}.Init - 생성할 프리팹 없음.");
            return;
        }
        var go = Templates.Instantiate(RESOURCE_PATH);
        var ui = go?.GetComponent<OnboardingUI>();
        if (go is null || ui is null)
        {
            Log.Error($"{nameof(OnboardingUI)}.Init - 생성한 오브젝트 없음.");
            return;
        }
        // Set only once the component is found, so a failed Init leaves IsInited false and can be
        // tried again.
        S.Instace = ui;
        DontDestroyOnLoad(go);
        // BuildTemplate leaves the dim active, so it is switched off here until a Dim call needs
        // it.
        ui._fade?.SetActive(false);
    }

    public static void AssignCanvasCamera(Camera? camera)
    {
        // Without an overlay the camera is dropped, not remembered, so Init has to run first.
        if (IsInited)
        {
            S.Instace!._camera = camera;
        }
    }

    public static void ShowOnboarding(RectTransform? target, OnboardingUIType uiType)
    {
        if (!CheckReady())
        {
            return;
        }
        var ui = S.Instace!;
        // Clearing comes before the checks below, so a null target or a look without a source
        // still takes the previous overlay down.
        ui._fade?.SetActive(false);
        ui.ClearTarget();
        if (target is null)
        {
            return;
        }
        // Dim clones the highlighted control itself; the other looks clone one of the overlay's
        // own cursors.
        GameObject? shown = uiType switch
        {
            OnboardingUIType.Dim => target.GameObject,
            OnboardingUIType.CursorUpLeft => ui._cursorUpLeft,
            OnboardingUIType.CursorUp => ui._cursorUp,
            OnboardingUIType.CursorUpRight => ui._cursorUpRight,
            _ => null,
        };
        if (shown is null)
        {
            return;
        }
        if (uiType == OnboardingUIType.Dim)
        {
            ui._fade?.SetActive(true);
        }
        ui.Place(Templates.Instantiate(shown), target, uiType == OnboardingUIType.Dim);
    }

    public static void HideOnboarding()
    {
        if (!CheckReady())
        {
            return;
        }
        S.Instace!._fade?.SetActive(false);
        S.Instace.ClearTarget();
    }

    /// <summary>Copies anchors, anchored position and size from one control to another.</summary>
    public static void CopyRectTransformValues(RectTransform source, RectTransform dest)
    {
        dest.AnchorMin = source.AnchorMin;
        dest.AnchorMax = source.AnchorMax;
        dest.AnchoredPosition = source.AnchoredPosition;
        dest.SizeDelta = source.SizeDelta;
    }

    /// <summary>
    /// Only a missing overlay refuses the call; a missing camera is logged and the call goes on.
    /// </summary>
    private static bool CheckReady()
    {
        if (!IsInited)
        {
            Log.Error("OnboardingUI::ShowOnboarding() - 초기화되지 않음");
            return false;
        }
        if (!HasCamera)
        {
            Log.Error("OnboardingUI::ShowOnboarding() - 카메라가 연결되지 않음");
        }
        return true;
    }

    private void Place(GameObject? copy, RectTransform target, bool isCopy)
    {
        if (copy is null)
        {
            return;
        }
        // The cursors are built inactive, so their clones have to be switched on.
        copy.SetActive(true);
        if (isCopy)
        {
            // The copy only repeats the look of the control above the dim; it must never take a tap.
            var group = copy.GetComponent<CanvasGroup>() ?? copy.AddComponent<CanvasGroup>();
            group.Interactable = false;
            group.BlocksPointer = false;
            group.IgnoreParentGroups = true;
            if (copy.Transform is RectTransform dest)
            {
                CopyRectTransformValues(target, dest);
            }
        }
        var holder = _targetParent is not null ? _targetParent : (RectTransform)Transform;
        // False keeps the local values, so the anchors and size copied above hold under the new
        // parent.
        copy.Transform.SetParent(holder, false);
        holder.Position = target.Position;
        // Set last, this replaces the anchored position copied from the target, which was relative
        // to another parent, and puts the clone right on the control.
        copy.Transform.Position = holder.Position;
        _target = copy;
    }

    private void ClearTarget()
    {
        // The clone may already be destroyed, so only a live one is. The field is emptied either
        // way, so CurrentTarget does not return a dead object.
        if (_target.IsAlive())
        {
            Destroy(_target);
        }
        _target = null;
    }

    /// <summary>Builds the overlay template at <see cref="RESOURCE_PATH"/>: a full-screen canvas, a dim, a holder and three cursors.</summary>
    public static GameObject BuildTemplate()
    {
        var canvas = Canvas.CreateOverlay("OnboardingUI", 900);
        var ui = canvas.GameObject.AddComponent<OnboardingUI>();
        ui._canvas = canvas;
        ui._canvasRectTransform = canvas.RectTransform;
        // Made before the holder, since later siblings draw over earlier ones; the other way
        // round, the dim would cover the highlighted copy.
        var fade = UiFactory.CreateStretched("Fade", canvas.Transform);
        var dim = fade.Add<Image>();
        dim.Color = new Engine.Mathematics.Color(0f, 0f, 0f, 0.6f);
        ui._fade = fade.GameObject;
        ui._targetParent = UiFactory.CreateRect("TargetParent", canvas.Transform, Vector2.Zero, new Vector2(10f, 10f));
        ui._cursorUpLeft = Cursor(canvas.Transform, "CursorUpLeft", BuiltinSprites.ArrowLeft);
        ui._cursorUp = Cursor(canvas.Transform, "CursorUp", BuiltinSprites.ArrowRight);
        ui._cursorUpRight = Cursor(canvas.Transform, "CursorUpRight", BuiltinSprites.ArrowRight);
        return canvas.GameObject;
    }

    private static GameObject Cursor(Transform parent, string name, string sprite)
    {
        var img = UiFactory.CreateImage(name, parent, Vector2.Zero, new Vector2(96f, 96f), Engine.Mathematics.Color.White, Sprite.Load(sprite));
        // Lets a tap pass through the cursor to the control it points at.
        img.RaycastTarget = false;
        // Stays hidden as a source for cloning; ShowOnboarding shows only copies of it.
        img.GameObject.SetActive(false);
        return img.GameObject;
    }
}
