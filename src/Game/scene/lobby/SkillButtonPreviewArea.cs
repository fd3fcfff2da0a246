using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>
/// The lobby's booster preview: a locked or unlocked booster button with the shared booster counter, which can hold
/// its old value until the booster icon has landed.
/// </summary>
public sealed class SkillButtonPreviewArea : UIBase
{
    public Animator? AMT_Icon;
    public Button? BTN_SkillPreview;
    public GameObject? GO_BoostFillBg_CanUse;
    public GameObject? GO_GaugeOutlineBgNormal;
    public GameObject? GO_Lock;
    public GameObject? GO_Unlock;
    public Image? IMG_SkillIcon_On;
    public Text? TMP_UnlockStage;
    public Text? TMP_ItemAmount;
    public RectTransform? _centerPointRTF;

    /// <summary>The booster counter that shows the count (its number is <see cref="TMP_ItemAmount"/>).</summary>
    public CurrencyHUD_Boost? _boostHUD;
    public string ANIM_ABSORB = "Absorb";

    private int _shownUnlockStage = int.MinValue;

    /// <summary>Where the booster icon lands.</summary>
    public Vector3 CenterPoint => (_centerPointRTF ?? (Transform)Transform).Position;

    /// <summary>True while the booster counters hold their old value.</summary>
    public bool IsHolding => !CurrencyHUD_Boost.CanRefresh;

    public void SetShowing(bool isShowing) => BTN_SkillPreview?.GameObject.SetActive(isShowing);

    public void SetUnlocked(int stage, int unlockStage)
    {
        GO_Lock?.SetActive(stage < unlockStage);
        GO_Unlock?.SetActive(stage >= unlockStage);
        if (TMP_UnlockStage is not null && _shownUnlockStage != unlockStage)
        {
            _shownUnlockStage = unlockStage;
            TMP_UnlockStage.Value = "Level " + unlockStage.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The booster counters stop following the count, so boosters granted at unlock are not shown yet.</summary>
    public void StartDelayedRefresh() => CurrencyHUD_Boost.StartDelayedRefresh();

    /// <summary>The counters catch up; without canPlayFX the preview's counter counts up without its fly-in for this call.</summary>
    public void EndDelayedRefresh(bool canPlayFX)
    {
        var hud = _boostHUD;
        bool useFx = hud is not null && hud.UseAbsorbFx;
        if (hud is not null && !canPlayFX)
        {
            hud.UseAbsorbFx = false;
        }
        CurrencyHUD_Boost.EndDelayedRefresh();
        if (hud is not null)
        {
            hud.UseAbsorbFx = useFx;
        }
        if (canPlayFX && AMT_Icon is not null && AMT_Icon.HasParameter(ANIM_ABSORB))
        {
            AMT_Icon.SetTrigger(ANIM_ABSORB);
        }
    }
}
