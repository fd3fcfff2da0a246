/*
 * Presents an earned character or scooter skin, then lets the player claim it or move on. Show
 * stores the entry and the caller's two callbacks, and Co_Show fills the studio, starts the music
 * and reveals the buttons on timers. A claim tap goes out through the unlock callback and returns
 * in OnUnlockAnswered, while a continue tap goes straight to Hide. Both a granted claim and a
 * continue end in Co_Hide, which stops the music, turns the light off and runs onHide.
 */
using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Scene.Result;
using Kestrilon.Rollmoor.Skin.Studio;
using Kestrilon.Statics;
using Kestrilon.UI.Popup;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.ShadowReward;

/// <summary>
/// The unlock showcase: a fully charged skin turning in the studio, with its title and music, a claim button (by
/// video) and, a little later, a continue button.
/// </summary>
public sealed class ShadowRewardUnlockView : UIBase
{
    public const string SOUND_MUSIC = "UnlockSkinMusic";
    /// <summary>
    /// The three delays run one after another: claim opens 0.2 + 0.8 = 1 s after the "show"
    /// trigger, and continue follows at 1 + 2 = 3 s.
    /// </summary>
    public const float STUDIO_TO_CLAIM_FIRST = 0.2f;
    public const float STUDIO_TO_CLAIM_SECOND = 0.8f;
    public const float CLAIM_TO_CONTINUE = 2f;
    public const float HIDE_SECONDS = 0.25f;

    public Button? BTN_Claim;
    public Button? BTN_Continue;
    public Text? TMP_TitleWithRewardType;
    public RawImage? RIMG_Studio;
    public PopMotion? _viewAnimator;
    public ShowHideDirector? _claimDirector;
    public ShowHideDirector? _continueDirector;

    private IShadowRewardInst? _entry;
    private Action? _onHide;
    private Action<IShadowRewardInst, Action<bool>>? _onTryUnlockReward;
    /// <summary>
    /// True while taps must be ignored: from Show until the claim button appears, while a claim
    /// waits for its answer, and from the start of a hide until the next showcase.
    /// </summary>
    private bool _lockedButtons = true;
    private SkinShowcaseStudio? _studio;
    /// <summary>
    /// int.MinValue means no music is held, so Co_Hide has nothing to stop.
    /// </summary>
    private int _musicId = int.MinValue;
    /// <summary>
    /// Set only while Co_Show is running, so a restart or a hide knows whether there is a sequence
    /// to stop.
    /// </summary>
    private Coroutine? _coShow;
    private bool _isHiding;

    public IShadowRewardInst? Entry => _entry;
    public bool IsLockedButtons => _lockedButtons;
    public bool IsClaimShown => _claimDirector is { IsShown: true };
    public bool IsContinueShown => _continueDirector is { IsShown: true };
    public SkinShowcaseStudio? Studio => _studio;
    public string Title => TMP_TitleWithRewardType?.Value ?? string.Empty;

    /// <summary>Runs the showcase for a full entry; onHide runs once it has gone.</summary>
    public void Show(IShadowRewardInst? entry, Action? onHide, Action<IShadowRewardInst, Action<bool>>? onTryUnlockReward)
    {
        Log.Info("ShadowRewardUnlockView::Show()");
        if (entry is null)
        {
            Log.Error("ShadowRewardUnlockView::Show() - entry 가 null 입니다.");
            return;
        }
        _entry = entry;
        _onHide = onHide;
        _onTryUnlockReward = onTryUnlockReward;
        var kind = entry.ShadowRewardTypeEnum;
        // Co_Show can stage only a board or a character, so other kinds leave before the object is
        // activated.
        if (kind is not (EShadowRewardType.Character or EShadowRewardType.Scooter))
        {
            Log.Error("ShadowRewardUnlockView::Show() - 보여줄 수 없는 보상 종류: " + kind);
            return;
        }
        if (TMP_TitleWithRewardType is not null)
        {
            TMP_TitleWithRewardType.Value = kind == EShadowRewardType.Scooter ? "New Skateboard" : "New Character";
        }
        _isHiding = false;
        _lockedButtons = true;
        GameObject.SetActive(true);
        _viewAnimator?.SetTrigger("reset");
        ScaleToZero(BTN_Claim);
        ScaleToZero(BTN_Continue);
        // A sequence left from an earlier Show would otherwise go on and unlock the buttons on its
        // own timers.
        if (_coShow is not null)
        {
            StopCoroutine(_coShow);
        }
        _coShow = StartCoroutine(Co_Show(entry));
    }

    public override void OnButtonEvent(Button button)
    {
        if (_lockedButtons || _entry is null)
        {
            return;
        }
        if (ReferenceEquals(button, BTN_Claim))
        {
            // The lock must precede the callback, which may answer at once: a refusal unlocks in
            // OnUnlockAnswered, and locking afterwards would leave the buttons dead.
            _lockedButtons = true;
            if (_onTryUnlockReward is null)
            {
                // With no handler no answer can come, so the lock is undone here.
                _lockedButtons = false;
                return;
            }
            _onTryUnlockReward(_entry, OnUnlockAnswered);
        }
        else if (ReferenceEquals(button, BTN_Continue))
        {
            _lockedButtons = true;
            Hide();
        }
    }

    /// <summary>
    /// A refused or failed claim gives the buttons back so the player can try again or continue.
    /// </summary>
    private void OnUnlockAnswered(bool isUnlocked)
    {
        if (isUnlocked)
        {
            Hide();
            return;
        }
        _lockedButtons = false;
    }

    private IEnumerator Co_Show(IShadowRewardInst entry)
    {
        yield return null;
        _studio = SkinShowcaseStudio.Of();
        _studio.SetPedestalShown(true);
        _studio.SetLightOn(true);
        if (entry.ShadowRewardTypeEnum == EShadowRewardType.Scooter)
        {
            _studio.ShowBoard(entry.ResourcePath);
        }
        else
        {
            _studio.ShowCharacter(entry.ResourcePath);
        }
        if (RIMG_Studio is not null)
        {
            RIMG_Studio.Texture = _studio.Texture;
        }
        _viewAnimator?.SetTrigger("show");
        yield return new WaitForSeconds(STUDIO_TO_CLAIM_FIRST);
        AudioPlayer.Play(SOUND_MUSIC, out _musicId, 1f, 1f, true);
        yield return new WaitForSeconds(STUDIO_TO_CLAIM_SECOND);
        // One flag covers both buttons, but continue is still at zero scale for another 2 s.
        _lockedButtons = false;
        _claimDirector?.Show(null, false);
        yield return new WaitForSeconds(CLAIM_TO_CONTINUE);
        _continueDirector?.Show(null, false);
        _coShow = null;
    }

    private void Hide()
    {
        if (_isHiding)
        {
            return;
        }
        _isHiding = true;
        // A claim can succeed within the 2 s before continue appears; without this stop, that
        // button would show up during the hide.
        if (_coShow is not null)
        {
            StopCoroutine(_coShow);
            _coShow = null;
        }
        StartCoroutine(Co_Hide());
    }

    private IEnumerator Co_Hide()
    {
        _claimDirector?.Hide(null, false);
        _continueDirector?.Hide(null, false);
        _viewAnimator?.SetTrigger("hide");
        yield return new WaitForSeconds(HIDE_SECONDS);
        if (_musicId != int.MinValue)
        {
            AudioPlayer.Stop(_musicId);
            _musicId = int.MinValue;
        }
        _studio?.SetLightOn(false);
        // Cleared before the callback, so that the callback finds the view ready for another
        // round.
        _isHiding = false;
        var onHide = _onHide;
        onHide?.Invoke();
    }

    private static void ScaleToZero(Button? button)
    {
        if (button is not null)
        {
            button.Transform.LocalScale = Vector3.Zero;
        }
    }
}
