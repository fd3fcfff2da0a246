/*
 * Sends the starts and completions of early stages to GameAnalytics as design events. The public
 * overloads build a key from the world, stage and state they were given and pass it to Send, which
 * drops stages beyond the limit in the settings. Scores are not reported, and no record is kept of
 * what was already sent, so replaying an early stage sends its events again.
 */
using Kestrilon.Services;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The first stages of a new player as design events "Tutorial:&lt;key&gt;:Start|End".</summary>
public sealed class StageEventHandler_Funnel : IStageEventHandler
{
    /// <summary>
    /// Read from the settings at each call, so a changed limit applies from the next event on.
    /// </summary>
    private static int Last => AnalyticsSender.SettingsOrDefault.AutoFunnelLastStage;

    private static void Send(int stageId, string key, EFunnelAction action)
    {
        // The limit is inclusive: with 10, stage 10 is sent and stage 11 is not. Only the stage
        // number counts, so stage 2 of world 5 passes as well.
        if (stageId > Last)
        {
            return;
        }
        Sdks.GameAnalytics.NewDesignEvent(string.Format("{0}:{1}:{2}", EFunnelCategory.Tutorial, key, action));
    }

    /// <summary>
    /// Level(7) gives "Level007".
    /// </summary>
    private static string Level(int stageId) => nameof(EFunnelEventKey.Level) + stageId.ToString("D3");
    /// <summary>
    /// WorldLevel(1, 12) gives "World001_Level012".
    /// </summary>
    private static string WorldLevel(int worldId, int stageId) => string.Format("{0}{1}_{2}{3}", nameof(EFunnelEventKey.World), worldId.ToString("D3"), nameof(EFunnelEventKey.Level), stageId.ToString("D3"));
    private static string WorldLevelState(int worldId, int stageId, string state) => string.Format("{0}{1}_{2}{3}_{4}", nameof(EFunnelEventKey.World), worldId.ToString("D3"), nameof(EFunnelEventKey.Level), stageId.ToString("D3"), state);
    /// <summary>
    /// Type and number are joined without a separator: Ty("Boss", 4) gives "Boss004". The callers
    /// put "_" between the world, stage and state parts.
    /// </summary>
    private static string Ty(string type, int id) => type + id.ToString("D3");

    /// <summary>
    /// Stage 1 has a start key of its own in this overload: "Tutorial:FirstOpen:Start", whereas
    /// stage 2 gives "Tutorial:Level002:Start".
    /// </summary>
    public void StartStage(int stageId) => Send(stageId, stageId == 1 ? nameof(EFunnelEventKey.FirstOpen) : Level(stageId), EFunnelAction.Start);
    public void StartStage(int worldId, int stageId) => Send(stageId, WorldLevel(worldId, stageId), EFunnelAction.Start);
    public void StartStage(int worldId, int stageId, string stateName) => Send(stageId, WorldLevelState(worldId, stageId, stateName), EFunnelAction.Start);
    public void StartStage(string stageType, int stageId) => Send(stageId, Ty(stageType, stageId), EFunnelAction.Start);
    public void StartStage(string worldType, int worldId, string stageType, int stageId) => Send(stageId, Ty(worldType, worldId) + "_" + Ty(stageType, stageId), EFunnelAction.Start);
    public void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName) => Send(stageId, Ty(worldType, worldId) + "_" + Ty(stageType, stageId) + "_" + stateName, EFunnelAction.Start);
    /// <summary>
    /// Completions have no special case for stage 1, whose key here is "Level001".
    /// </summary>
    public void CompleteStage(int stageId, int score) => Send(stageId, Level(stageId), EFunnelAction.End);
    public void CompleteStage(int worldId, int stageId, int score) => Send(stageId, WorldLevel(worldId, stageId), EFunnelAction.End);
    public void CompleteStage(int worldId, int stageId, string stateName, int score) => Send(stageId, WorldLevelState(worldId, stageId, stateName), EFunnelAction.End);
    public void CompleteStage(string stageType, int stageId, int score) => Send(stageId, Ty(stageType, stageId), EFunnelAction.End);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score) => Send(stageId, Ty(worldType, worldId) + "_" + Ty(stageType, stageId), EFunnelAction.End);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score) => Send(stageId, Ty(worldType, worldId) + "_" + Ty(stageType, stageId) + "_" + stateName, EFunnelAction.End);
}
