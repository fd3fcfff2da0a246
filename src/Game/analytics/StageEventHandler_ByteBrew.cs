/*
 * Reports stage starts, completions and failures to ByteBrew as progression events made of a world
 * name and a stage name. The public overloads build both names with F and send them through one of
 * the two P methods, the one with a score being used for completions. Overloads with a state name
 * forward to the one without it, so the state is not reported.
 */
using System.Globalization;
using Kestrilon.Services;
using Kestrilon.Services.ByteBrew;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Stage events as progression events "type_id" without leading zeros; completes carry the score as the value.</summary>
public sealed class StageEventHandler_ByteBrew : IStageEventHandler
{
    private static AnalyticsV2Settings S => AnalyticsSender.SettingsOrDefault;
    /// <summary>
    /// F("Boss", 7) gives "Boss_7". The invariant culture keeps the number's text the same whatever
    /// the device's locale.
    /// </summary>
    private static string F(string type, int id) => type + "_" + id.ToString(CultureInfo.InvariantCulture);
    private static void P(ByteBrewProgressionTypes t, string env, string stage) => Sdks.ByteBrew.NewProgressionEvent(t, env, stage);
    /// <summary>
    /// The score travels as text, again in the invariant culture, so 1500 is sent as "1500" with no
    /// group separators.
    /// </summary>
    private static void P(ByteBrewProgressionTypes t, string env, string stage, int score) => Sdks.ByteBrew.NewProgressionEvent(t, env, stage, score.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A call without a world still fills the world position, using number 0 after the world
    /// prefix. Reports for a real world 0 would therefore share that name.
    /// </summary>
    public void StartStage(int stageId) => P(ByteBrewProgressionTypes.Started, F(S.Prefix_World, 0), F(S.Prefix_Stage, stageId));
    public void StartStage(int worldId, int stageId) => P(ByteBrewProgressionTypes.Started, F(S.Prefix_World, worldId), F(S.Prefix_Stage, stageId));
    /// <summary>
    /// States of one stage are counted together: StartStage(2, 5, "a") and StartStage(2, 5, "b")
    /// send the same event.
    /// </summary>
    public void StartStage(int worldId, int stageId, string stateName) => StartStage(worldId, stageId);
    /// <summary>
    /// The caller's type replaces the stage prefix only; the world name still comes from the
    /// settings, with number 0.
    /// </summary>
    public void StartStage(string stageType, int stageId) => P(ByteBrewProgressionTypes.Started, F(S.Prefix_World, 0), F(stageType, stageId));
    public void StartStage(string worldType, int worldId, string stageType, int stageId) => P(ByteBrewProgressionTypes.Started, F(worldType, worldId), F(stageType, stageId));
    public void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName) => StartStage(worldType, worldId, stageType, stageId);
    public void CompleteStage(int stageId, int score) => P(ByteBrewProgressionTypes.Completed, F(S.Prefix_World, 0), F(S.Prefix_Stage, stageId), score);
    public void CompleteStage(int worldId, int stageId, int score) => P(ByteBrewProgressionTypes.Completed, F(S.Prefix_World, worldId), F(S.Prefix_Stage, stageId), score);
    public void CompleteStage(int worldId, int stageId, string stateName, int score) => CompleteStage(worldId, stageId, score);
    public void CompleteStage(string stageType, int stageId, int score) => P(ByteBrewProgressionTypes.Completed, F(S.Prefix_World, 0), F(stageType, stageId), score);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score) => P(ByteBrewProgressionTypes.Completed, F(worldType, worldId), F(stageType, stageId), score);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score) => CompleteStage(worldType, worldId, stageType, stageId, score);
    /// <summary>
    /// Failures use the P overload without a value, as there is no score to pass on.
    /// </summary>
    public void FailStage(int stageId) => P(ByteBrewProgressionTypes.Failed, F(S.Prefix_World, 0), F(S.Prefix_Stage, stageId));
    public void FailStage(int worldId, int stageId) => P(ByteBrewProgressionTypes.Failed, F(S.Prefix_World, worldId), F(S.Prefix_Stage, stageId));
    public void FailStage(int worldId, int stageId, string stateName) => FailStage(worldId, stageId);
    public void FailStage(string stageType, int stageId) => P(ByteBrewProgressionTypes.Failed, F(S.Prefix_World, 0), F(stageType, stageId));
    public void FailStage(string worldType, int worldId, string stageType, int stageId) => P(ByteBrewProgressionTypes.Failed, F(worldType, worldId), F(stageType, stageId));
    public void FailStage(string worldType, int worldId, string stageType, int stageId, string stateName) => FailStage(worldType, worldId, stageType, stageId);
}
