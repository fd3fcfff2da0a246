using System.Collections;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// The stage scene's racers: the user's racer with its input, the AI racers the creator makes, their places on the
/// start grid, the race start that lets them go, the booster press and the developer switch of the AI input range.
/// </summary>
public sealed class StageRacers
{
    private readonly MainScene _scene;
    private readonly StageRacerEvents _events;

    public StageRacers(MainScene scene, StageRacerEvents events)
    {
        _scene = scene;
        _events = events;
    }

    /// <summary>
    /// The user's racer on the map with its input (the finger, or an AI in a developer run), its events heard; then the
    /// AI racers, each with its input, on the map and heard. The user is ranked first, the AI racers in creation order.
    /// </summary>
    public void SetUp(Map map, Player user)
    {
        var scene = _scene;
        user.Init(map);
        InputBase userInput;
        if (scene._isUserDrivenByAI)
        {
            userInput = NewAIInput(user, scene._aiInputFieldMin, scene._aiInputFieldMax);
        }
        else
        {
            var drag = new DragInput(scene._dragInputField);
            scene._ingameView.AssignInputForJoystick(drag);
            userInput = drag;
        }
        user.AssignInput(userInput);
        scene._playersByRanking_Unfinished.Add(user);
        _events.SubscribeUser(user);

        scene._aiPlayers = scene._npcCreator.CreateAIPlayers(User.Stage);
        var ais = scene._aiPlayers;
        for (int i = 0; i < ais.Count; i++)
        {
            var ai = ais[i];
            ai.AssignInput(NewAIInput(ai, scene._aiInputFieldMin, scene._aiInputFieldMax));
            ai.Init(map);
            _events.SubscribeAI(ai);
            scene._playersByRanking_Unfinished.Add(ai);
        }
        // Racers move to the finished list one by one during the race: its room is made here, not at the first finish.
        scene._playersByRanking_Finished.EnsureCapacity(scene._playersByRanking_Unfinished.Count);
    }

    private static AIInput NewAIInput(Player racer, AIInputField min, AIInputField max)
    {
        var input = new AIInput { ActorTransform = racer.MoverTransform };
        input.Init(min, max);
        return input;
    }

    /// <summary>The user grounded and turned with the track; AI racer i ahead by first + gap × i, left and right in turn.</summary>
    public void PlaceOnGrid()
    {
        var scene = _scene;
        var user = scene._userPlayer;
        user.MoveToGround();
        user.SetRotationToTrack();
        float d = user.ScaledDistance;
        var ais = scene._aiPlayers;
        for (int i = 0; i < ais.Count; i++)
        {
            float x = (i & 1) == 0 ? -scene._aiStartPositionXRange : scene._aiStartPositionXRange;
            ais[i].Spawn(d + scene._aiStartPositionFirst + scene._aiStartPositionGap * i, x);
        }
    }

    /// <summary>
    /// Every racer starts; from "SKILL_UNLOCK_STAGE" on, a random few AI racers use the booster on their own; the user
    /// steers at once and the AI racers are let go one by one.
    /// </summary>
    public void StartRacing(int stage)
    {
        var user = _scene._userPlayer;
        var ais = _scene._aiPlayers;
        user.StartRacing();
        for (int i = 0; i < ais.Count; i++)
        {
            ais[i].StartRacing();
        }
        if (stage >= RemoteConfig.SKILL_UNLOCK_STAGE.RemoteConfigAsInt())
        {
            var copy = new List<Player>(ais);
            for (int i = copy.Count - 1; i > 0; i--)
            {
                int j = RaceRandom.Range(0, i + 1);
                (copy[i], copy[j]) = (copy[j], copy[i]);
            }
            int count = Math.Min(copy.Count, StageFlow.GetSkillUsableAIPlayerCount(stage));
            float cooldown = AbilityAmount.GetByLevel(ESkillType.Booster, EAbilityType.A_CoolDown, user.GetAbilityLevel(EAbilityType.A_CoolDown))?.amount ?? 0f;
            for (int i = 0; i < count; i++)
            {
                copy[i].EnableAutoSkill(cooldown);
            }
        }
        user.IsUsingInput = true;
        _scene.StartCoroutine(ReleaseAIPlayersRoutine());
    }

    private IEnumerator ReleaseAIPlayersRoutine()
    {
        var ais = _scene._aiPlayers;
        for (int i = 0; i < ais.Count; i++)
        {
            yield return new WaitForSeconds(RaceRandom.Range(0.01f, 0.05f));
            ais[i].IsUsingInput = true;
        }
    }

    /// <summary>The booster press of the button or the key; true when the skill started and a booster was paid.</summary>
    public bool TryActivateUserSkill()
    {
        var user = _scene._userPlayer;
        if (ConsumableSkill.GetCount(ConsumableSkillType.Booster) <= 0)
        {
            return false;
        }
        bool activated = user.ActivateSkill();
        if (activated)
        {
            ConsumableSkill.TryToConsume(ConsumableSkillType.Booster);
            ConsumableSkill.Save();
            EventCollector.AddEventCount(EGlobalEventType.UseSkill_Booster, 1, 1);
        }
        // No record before the first race start: a press in the lobby counts nowhere.
        _scene._stagePlayAnalytics?.RegisterStagePlayEvent(StagePlayEventType.UserSkill, user.Progression);
        return activated;
    }

    /// <summary>Every AI racer drops its input and takes a new one over the given range.</summary>
    public void SetAIInputs(AIInputField min, AIInputField max)
    {
        var ais = _scene._aiPlayers;
        for (int i = 0; i < ais.Count; i++)
        {
            if (ais[i] is AIPlayer ai)
            {
                ai.ClearInput();
                ai.AssignInput(NewAIInput(ai, min, max));
            }
        }
    }

    /// <summary>Each AI racer's move parameters, in list order.</summary>
    public List<MoveParamCollection> GetNpcMoveParams()
    {
        var ais = _scene._aiPlayers;
        var list = new List<MoveParamCollection>(ais.Count);
        for (int i = 0; i < ais.Count; i++)
        {
            list.Add(ais[i].Cheat_GetParam());
        }
        return list;
    }
}
