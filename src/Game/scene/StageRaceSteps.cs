using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// The frame operations the stage states call, in the scene's fixed order: every racer's input, then their frame, the
/// ranking, the HUD feeds and the feedback on unscaled time; and every racer's physics step.
/// </summary>
public sealed class StageRaceSteps
{
    private readonly MainScene _scene;
    private readonly Action<int, Player> _onRankSorted;

    public StageRaceSteps(MainScene scene)
    {
        _scene = scene;
        _onRankSorted = OnRankSorted;
    }

    /// <summary>The input step of every racer, the user first, with one scaled frame time.</summary>
    public void UpdateInput()
    {
        float dt = Time.DeltaTime;
        _scene._userPlayer.OnUpdateInput(dt);
        var ais = _scene._aiPlayers;
        for (int i = 0; i < ais.Count; i++)
        {
            ais[i].OnUpdateInput(dt);
        }
    }

    /// <summary>The frame update of every racer, then the cars behind the user are hidden.</summary>
    public void UpdatePlayers()
    {
        var user = _scene._userPlayer;
        user.OnUpdate();
        var ais = _scene._aiPlayers;
        for (int i = 0; i < ais.Count; i++)
        {
            ais[i].OnUpdate();
        }
        _scene._map.HideCarsIfBehind(user.Progression);
    }

    /// <summary>The physics step of every racer, the user first.</summary>
    public void FixedUpdate()
    {
        _scene._userPlayer.OnFixedUpdate();
        var ais = _scene._aiPlayers;
        for (int i = 0; i < ais.Count; i++)
        {
            ais[i].OnFixedUpdate();
        }
    }

    /// <summary>Re-sorts at most every 0.2 s, then each AI racer ahead of the user may let go now and then.</summary>
    public void UpdateRank()
    {
        var scene = _scene;
        var map = scene._map;
        RankingHelper.UpdateRankByInterval(scene._playersByRanking_Unfinished, scene._playersByRanking_Finished, MainScene.RANK_UPDATE_INTERVAL, _onRankSorted);
        float userProgression = scene._userPlayer.Progression;
        float length = map.MainTrack?.Length ?? 0f;
        float endline = map.EndlineRatio;
        var ais = scene._aiPlayers;
        for (int i = 0; i < ais.Count; i++)
        {
            ais[i].CalculateSpeedBalanceFactor(i, userProgression, scene._firstPlayerProgression, scene._lastPlayerProgression, length, endline);
        }
        int u = scene.GetUserPlayerRank();
        for (int i = 0; i < ais.Count; i++)
        {
            var ai = ais[i];
            ai.IsUsingRandomRelease = scene.GetRank(ai) < u;
        }
    }

    private void OnRankSorted(int position, Player racer)
    {
        if (position == 0)
        {
            _scene._firstPlayerProgression = racer.Progression;
        }
        if (position == _scene._playersByRanking_Unfinished.Count - 1)
        {
            _scene._lastPlayerProgression = racer.Progression;
        }
    }

    /// <summary>The user's progression as a share of the way to the finish line.</summary>
    public float GetUserPlayerProgressRatio()
    {
        float end = _scene._map.EndlineRatio;
        return end > 0f ? _scene._userPlayer.Progression / end : 0f;
    }

    public void SetIngameSkillButtonUI()
    {
        var user = _scene._userPlayer;
        if (!user.HasSkill())
        {
            return;
        }
        var info = user.GetSkillUIInfo();
        _scene._ingameView.UpdateSkillButton(ConsumableSkill.GetCount(ConsumableSkillType.Booster), info.isSkillActive, info.isCooldown,
            info.activeTimeMax, info.activeTime, info.cooldownTimeMax, info.cooldownTime);
    }

    /// <summary>The feedback step, on unscaled time: camera rig, camera effects, HUD feeds, billboards and race audio.</summary>
    /// <returns>Whether the camera rig has placed the camera.</returns>
    public bool UpdateFeedback()
    {
        var scene = _scene;
        var user = scene._userPlayer;
        var rig = scene._cameraController;
        float dt = Time.UnscaledDeltaTime;
        if (dt == 0f)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "MainScene - deltaTime 이 0, frame : {0}", Time.FrameCount));
        }
        dt = MathF.Max(dt, float.Epsilon);
        var moveInfo = user.GetMoveInfo();
        rig.OnCameraPivotUpdate(dt);
        rig.OnCameraUpdate(moveInfo, dt, Time.GameTime);
        scene._cameraEffectController.OnCameraUpdate(moveInfo, dt);
        scene._ingameView.UpdateJoystick(user.XOffset, user.TargetXOffset);
        scene._ingameView.UpdateSpeedGauge(moveInfo, user.GetAbilityAmount(ESkillType.None, EAbilityType.P_TopSpeed), !user.IsDead);
        scene._screenEffectView.OnUpdateUserSpeed(moveInfo.localVelocity.Z);
        // Name tags face the camera that takes the picture: the racer's finish camera once it has taken over.
        Quaternion cameraRotation = user is UserPlayer { FinishCamera: { ActiveInHierarchy: true } finishCamera }
            ? finishCamera.Transform.Rotation
            : rig.CameraRotation;
        user.OnAfterCameraUpdate(cameraRotation);
        var ais = scene._aiPlayers;
        for (int i = 0; i < ais.Count; i++)
        {
            ais[i].OnAfterCameraUpdate(cameraRotation);
        }
        scene._audioController.OnUpdateFeedback(moveInfo, user.DriftMotionScale);
        return rig.IsOn;
    }
}
