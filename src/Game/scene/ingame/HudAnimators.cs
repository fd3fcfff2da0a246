/*
 * Builds the HUD's four small state machines in code instead of from clips. Each property hands
 * its own static field and a builder to SharedArt.Once, and the builder declares one parameter,
 * adds the states, wires the transitions and sets the default state. Parameter names come from the
 * constants of the classes that own them, because IngameView and SkillButtonArea look a parameter
 * up by name before setting it and skip it silently when it is missing.
 */
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>The HUD's animator controllers: each state has no clip and runs for its length (its speed is 1 / length).</summary>
public static class HudAnimators
{
    public const string HIDDEN = "Hidden";
    public const string IDLE = "Idle";
    public const string DONE = "Done";
    public const string GO = "Go";
    public const string OPEN = "Open";

    private static AnimatorController? _bonus;
    private static AnimatorController? _go;
    private static AnimatorController? _usable;
    private static AnimatorController? _open;

    /// <summary>Hidden until "Play"; a new "Play" restarts it.</summary>
    public static AnimatorController BonusPopup => SharedArt.Once(ref _bonus, static () => CreateBonus());

    /// <summary>The "Go" once "IsStarted" is set, then done.</summary>
    public static AnimatorController GoArea => SharedArt.Once(ref _go, static () => CreateGo());

    /// <summary>Idle, or pulsing while "Usable".</summary>
    public static AnimatorController Usable => SharedArt.Once(ref _usable, static () => CreateUsable());

    /// <summary>Closed, or sliding in and staying while "IsOpen".</summary>
    public static AnimatorController Open => SharedArt.Once(ref _open, static () => CreateOpen());

    private static AnimatorController CreateBonus()
    {
        var c = new AnimatorController("BonusPopup");
        c.AddParameter(CoinBonusArea.PLAY_TRIGGER, AnimatorParameterType.Trigger);
        c.AddState(HIDDEN);
        var play = c.AddState(CoinBonusArea.PLAY_TRIGGER);
        // A speed of 1 / 1.3, about 0.77, makes one pass of the state last 1.3 seconds, and exit
        // time 1 then returns it to Hidden.
        play.Speed = 1f / 1.3f;
        play.AddTransition(HIDDEN).AfterExitTime(1f);
        // Allowing a transition to itself lets a second bonus within those 1.3 seconds start the
        // popup again from its beginning.
        c.AddAnyStateTransition(CoinBonusArea.PLAY_TRIGGER).OnTrigger(CoinBonusArea.PLAY_TRIGGER).CanTransitionToSelf = true;
        c.DefaultState = HIDDEN;
        return c;
    }

    private static AnimatorController CreateGo()
    {
        var c = new AnimatorController("GoArea");
        c.AddParameter(IngameView.IS_STARTED_BOOL, AnimatorParameterType.Bool);
        // Nothing leads back to Idle and Done has no way out, so "Go" runs once per animator even
        // if the bool is cleared later.
        c.AddState(IDLE).AddTransition(GO).WhenBool(IngameView.IS_STARTED_BOOL, true);
        var go = c.AddState(GO);
        go.Speed = 1f / 1.1f;
        go.AddTransition(DONE).AfterExitTime(1f);
        c.AddState(DONE);
        c.DefaultState = IDLE;
        return c;
    }

    private static AnimatorController CreateUsable()
    {
        var c = new AnimatorController("SkillUsable");
        c.AddParameter(SkillButtonArea.USABLE_BOOL, AnimatorParameterType.Bool);
        // The parameter's name doubles as the state's name. With one transition each way, the
        // state follows the bool in both directions.
        c.AddState(IDLE).AddTransition(SkillButtonArea.USABLE_BOOL).WhenBool(SkillButtonArea.USABLE_BOOL, true);
        c.AddState(SkillButtonArea.USABLE_BOOL).AddTransition(IDLE).WhenBool(SkillButtonArea.USABLE_BOOL, false);
        c.DefaultState = IDLE;
        return c;
    }

    private static AnimatorController CreateOpen()
    {
        var c = new AnimatorController("HudOpen");
        c.AddParameter(IngameView.IS_OPEN_BOOL, AnimatorParameterType.Bool);
        c.AddState(HIDDEN).AddTransition(OPEN).WhenBool(IngameView.IS_OPEN_BOOL, true);
        var open = c.AddState(OPEN);
        // Runs for 0.35 seconds. No exit time is set, so the state holds after that until the bool
        // turns false.
        open.Speed = 1f / 0.35f;
        open.AddTransition(HIDDEN).WhenBool(IngameView.IS_OPEN_BOOL, false);
        c.DefaultState = HIDDEN;
        return c;
    }
}
