using System.Collections;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Meta;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>The booster unlock popup: its icon flies to the lobby's booster preview; the move-done callback runs once.</summary>
public sealed class FirstSkillPopup : IconFlightPopup
{
    /// <summary>Seconds between the first and second close sounds.</summary>
    public const float OPEN_SOUND_DELAY = 0.3f;

    public void Init(Action? onOpen, Action? onClose)
    {
        _onOpen = onOpen;
        _onClose = onClose;
    }

    public void RegisterOnMoveDoneCallback(Action? onMoveDone) => _onMoveDone = onMoveDone;

    protected override void OnOpened() => MetaServices.PlaySound("UnlockPopup");

    protected override void OnFlightStarted() => StartCoroutine(CloseSounds());

    private IEnumerator CloseSounds()
    {
        MetaServices.PlaySound("BoosterItemGet1");
        yield return new WaitForSeconds(OPEN_SOUND_DELAY);
        MetaServices.PlaySound("BoosterItemGet2");
    }

    protected override void OnLanded()
    {
        var done = _onMoveDone;
        _onMoveDone = null;
        done?.Invoke();
        MetaServices.PlaySound("BoosterItemGet3");
    }
}
