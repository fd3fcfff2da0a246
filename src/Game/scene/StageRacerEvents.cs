/*
 * Turns racer reports into camera transitions and shakes, HUD bonuses, coins, sounds, haptics and
 * analytics. The constructor builds the delegates once, and the two subscribe methods attach those
 * same instances to racers: the user's racer gets the full set, an AI racer gets four. Respawn,
 * death and move handlers therefore serve both kinds of racer and must tell them apart before
 * acting. Finish reports go straight to the action the constructor receives. Handlers read the
 * scene's fields when an event fires, so the scene must have its controllers and racer lists in
 * place by then.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// What the stage scene does when a racer reports: finishes, hits, deaths, respawns, near misses, moves, track
/// changes, boosts, the booster's cooldown, the big gimmick and obstacle hits. Handlers made once, so subscribing
/// allocates nothing.
/// </summary>
public sealed class StageRacerEvents
{
    /// <summary>
    /// OnPlayerHitObstacleHandler indexes this with a random draw less one, so the number of keys
    /// and the range of that draw must change together.
    /// </summary>
    private static readonly string[] ImpactSoundKeys = ["Impact_01", "Impact_02", "Impact_03", "Impact_04"];

    private readonly MainScene _scene;
    private readonly Action<Player> _onFinish;
    private readonly Action<Player> _onHit;
    private readonly Action<Player, Player.DeathType> _onDeath;
    private readonly Action<Player> _onRespawn;
    private readonly Action<Player> _onAfterRespawn;
    private readonly Action<Player> _onUserNear;
    private readonly Action<Player, float> _onMove;
    private readonly Player.OnChangeTrackDelegate _onChangeTrack;
    private readonly Action<Player> _onBoostGimmick;
    private readonly Action<Player, bool> _onBoostSkill;
    private readonly Action<Player> _onSkillCooldown;
    private readonly Action<Player, bool> _onBigGimmick;
    private readonly Action<Player> _onHitObstacle;

    public StageRacerEvents(MainScene scene, Action<Player> onFinish)
    {
        _scene = scene;
        // Supplied by the caller and attached to user and AI racers alike, so it has to handle
        // both.
        _onFinish = onFinish;
        _onHit = OnPlayerHitHandler;
        _onDeath = OnPlayerDeathHandler;
        _onRespawn = OnPlayerRespawnHandler;
        _onAfterRespawn = OnPlayerAfterRespawnHandler;
        _onUserNear = OnUserNearHandler;
        _onMove = OnMoveDistanceHandler;
        _onChangeTrack = OnUserChangeTrackEventHandler;
        _onBoostGimmick = OnPlayerBoostGimmickHandler;
        _onBoostSkill = OnPlayerBoostSkillHandler;
        _onSkillCooldown = OnPlayerSkillCooldownHandler;
        _onBigGimmick = OnPlayerBigGimmickHandler;
        _onHitObstacle = OnPlayerHitObstacleHandler;
    }

    /// <summary>Hears every event of the user's racer, in the order the racer lists them.</summary>
    public void SubscribeUser(Player user)
    {
        // Each += adds another call, so subscribing the same racer twice would double its coins,
        // counts and sounds. Call this once per racer.
        user.OnFinishEvent += _onFinish;
        user.OnPlayerHitEvent += _onHit;
        user.OnDeathEvent += _onDeath;
        user.OnRespawnEvent += _onRespawn;
        user.OnAfterRespawnEvent += _onAfterRespawn;
        user.OnUserNearEvent += _onUserNear;
        user.OnMoveEvent += _onMove;
        user.OnPlayerChangeTrackEvent += _onChangeTrack;
        user.OnPlayerBoostGimmick += _onBoostGimmick;
        user.OnPlayerBoostSkill += _onBoostSkill;
        user.OnPlayerSkillCooldownEvent += _onSkillCooldown;
        user.OnPlayerBigGimmick += _onBigGimmick;
        user.OnPlayerHitObstacleEvent += _onHitObstacle;
    }

    /// <summary>Hears an AI racer's respawn, death, finish and move.</summary>
    public void SubscribeAI(Player ai)
    {
        // Near misses, hits and boosts are left out, so an AI racer cannot earn the user coins or
        // counts through those handlers.
        ai.OnRespawnEvent += _onRespawn;
        ai.OnDeathEvent += _onDeath;
        ai.OnFinishEvent += _onFinish;
        ai.OnMoveEvent += _onMove;
    }

    private void OnPlayerHitHandler(Player player) => EventCollector.AddEventCount(EGlobalEventType.Hit, 1, 1);

    private void OnPlayerDeathHandler(Player player, Player.DeathType deathType)
    {
        var scene = _scene;
        // A death in any other state has no effect here: no camera change, no record, no coins.
        if (scene.CurrentStateKey != MainSceneStateKey.Ingame)
        {
            return;
        }
        if (player.IsUser)
        {
            scene.SetCameraTransition(CameraTransitionType.StartDeath);
            scene._cameraController.PlayScreenShakeImpact(ScreenShakeImpactType.Death, Time.GameTime, 1f);
            // Without a record for this race the death is skipped. The record itself drops events
            // once it holds 100.
            scene._stagePlayAnalytics?.RegisterStagePlayEvent(StagePlayEventType.UserDeath, player.Progression);
            // Leaving here keeps the user's own death from paying the kill bonus below, even when
            // its type is ByPlayer.
            return;
        }
        if (deathType == Player.DeathType.ByPlayer)
        {
            CoinHelper.EarnCoinByBonus(CoinBonusType.Kill, CoinBonusAmountType.Kill);
            scene._ingameView.PlayBonusEffect(CoinBonusType.Kill, 1);
            scene._cameraController.PlayScreenShakeImpact(ScreenShakeImpactType.Kill, Time.GameTime, 1f);
            // Ranks right after the kill instead of waiting for the interval in
            // StageRaceSteps.UpdateRank. No callback is passed, so the scene's first and last
            // progressions keep their values until that method's next sort.
            RankingHelper.UpdateRank(scene._playersByRanking_Unfinished, scene._playersByRanking_Finished);
        }
    }

    private void OnPlayerRespawnHandler(Player player)
    {
        // AI racers are subscribed to this event too, but only the user's respawn clears the
        // obstacles around it.
        if (!player.IsUser)
        {
            return;
        }
        // The shift turns the layer's index into a bit mask: index 3 would give 8.
        HidableObstacle.DisableAround(player.Position, MainScene.RESPAWN_GIMMICK_CLEAR_RADIUS, _scene._gimmickColliders, 1 << Layers.NameToLayer("Trigger"));
    }

    private void OnPlayerAfterRespawnHandler(Player player)
    {
        if (player.IsUser)
        {
            // Ends the StartDeath transition that OnPlayerDeathHandler set for the user.
            _scene.SetCameraTransition(CameraTransitionType.StartNormalRoad);
            _scene._cameraController.FinishSmoothMovement();
        }
    }

    private void OnUserNearHandler(Player player)
    {
        EventCollector.AddEventCount(EGlobalEventType.Near, 1, 1);
        CoinHelper.EarnCoinByBonus(CoinBonusType.NearMiss, CoinBonusAmountType.NearMiss);
        // The number shown is looked up separately from the payout above, so both calls must name
        // the same amount type to agree.
        _scene._ingameView.PlayBonusEffect(CoinBonusType.NearMiss, CoinHelper.GetCoinBonusAmountByType(CoinBonusAmountType.NearMiss));
        AudioPlayer.Play("Near", out _, 1f, 1f, false);
    }

    private void OnMoveDistanceHandler(Player player, float distance)
    {
        var user = _scene._userPlayer;
        // The user's racer raises this event as well and is the reference itself, so it must not
        // be adjusted towards its own distance.
        if (ReferenceEquals(player, user))
        {
            return;
        }
        // The rule pulls up racers far behind a reference ahead of them: the user's main-track distance.
        player.SetSpeedForBehindPlayer(user.ScaledDistance);
    }

    private void OnUserChangeTrackEventHandler(Player player, bool isStart, bool isShortcut, float trackXTarget)
    {
        if (!player.IsUser)
        {
            return;
        }
        _scene._cameraController.ChangeTrack(Time.GameTime);
        _scene._ingameView.SetJoystickTrackOffset(trackXTarget);
        // Entering a shortcut switches to the shortcut view and leaving it returns to the normal
        // one. A track change that is no shortcut keeps the current transition, though the camera
        // and joystick were still told above.
        if (isStart && isShortcut)
        {
            _scene.SetCameraTransition(CameraTransitionType.StartShortcutRoad);
        }
        else if (isShortcut)
        {
            _scene.SetCameraTransition(CameraTransitionType.StartNormalRoad);
        }
    }

    private void OnPlayerBoostGimmickHandler(Player player)
    {
        if (!player.IsUser)
        {
            return;
        }
        _scene._cameraController.OnBoostGimmick();
        AudioPlayer.Play("BoostGimmick", out _, 1f, 1f, false);
        Kestrilon.Services.Sdks.Haptics.PlayPreset(Kestrilon.Services.Haptics.HapticPreset.LightImpact);
    }

    private void OnPlayerBoostSkillHandler(Player player, bool isOn)
    {
        if (!player.IsUser)
        {
            return;
        }
        _scene._cameraController.SetIsBoostSkill(isOn);
        var ais = _scene._aiPlayers;
        for (int i = 0; i < ais.Count; i++)
        {
            var ai = ais[i];
            // The draw comes first, so one random number is used per AI racer even if it is not
            // eligible; swapping the operands would change the random sequence. Eligible racers
            // are those UpdateRank last found ranked ahead of the user: a draw of 0.3 sets the
            // temporary release, 0.7 leaves it as it was.
            if (RaceRandom.Value <= 0.5f && ai.IsUsingRandomRelease)
            {
                ai.IsUsingTempRelease = true;
            }
        }
    }

    private void OnPlayerSkillCooldownHandler(Player player)
    {
        if (player.IsUser)
        {
            _scene._ingameView.RefreshSkillRVButton();
        }
    }

    private void OnPlayerBigGimmickHandler(Player player, bool isOn)
    {
        if (player.IsUser)
        {
            _scene._cameraController.SetIsBig(isOn);
        }
    }

    private void OnPlayerHitObstacleHandler(Player player)
    {
        if (!player.IsUser)
        {
            return;
        }
        // Draws are numbered from 1 like the keys, hence the minus one below: a draw of 3 reads
        // index 2, "Impact_03".
        int n = RaceRandom.Range(1, 5);
        AudioPlayer.Play(ImpactSoundKeys[n - 1], out _, 1f, RaceRandom.Range(0.8f, 1.2f), false);
        Kestrilon.Services.Sdks.Haptics.PlayPreset(Kestrilon.Services.Haptics.HapticPreset.LightImpact);
        _scene._cameraController.PlayScreenShakeImpact(ScreenShakeImpactType.Obstacle, Time.GameTime, 1f);
    }
}
