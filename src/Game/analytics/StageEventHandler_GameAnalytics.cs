/*
 * Reports stage starts, completions and failures to GameAnalytics as progression events. Each
 * public overload builds its names with St, Wd or Ty and makes one SDK call, with the status
 * telling the three kinds apart. The handler holds no state, so a completion or failure is sent
 * whether or not a start came before it.
 */
using Kestrilon.Services;
using Kestrilon.Services.GameAnalytics;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Stage progression events: ids without leading zeros; completes carry the score.</summary>
public sealed class StageEventHandler_GameAnalytics : IStageEventHandler
{
    /// <summary>
    /// Settings and SDK are fetched at each use and not cached, so a handler follows a later change
    /// of either.
    /// </summary>
    private static AnalyticsV2Settings S => AnalyticsSender.SettingsOrDefault;
    private static IGameAnalytics GA => Sdks.GameAnalytics;
    /// <summary>
    /// Numbers are not padded: stage 7 ends in "_7" here but in "_007" in the Firebase handler, so
    /// the two services show different names for one stage.
    /// </summary>
    private static string St(int id) => S.Prefix_Stage + "_" + id;
    private static string Wd(int id) => S.Prefix_World + "_" + id;
    private static string Ty(string type, int id) => type + "_" + id;

    /// <summary>
    /// The names go from the widest part to the narrowest: world, stage, state. Without a world,
    /// the stage moves up to the first position instead of leaving a placeholder there.
    /// </summary>
    public void StartStage(int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Start, St(stageId));
    public void StartStage(int worldId, int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Start, Wd(worldId), St(stageId));
    /// <summary>
    /// The state name is passed on as it is, as the third part of the progression.
    /// </summary>
    public void StartStage(int worldId, int stageId, string stateName) => GA.NewProgressionEvent(GAProgressionStatus.Start, Wd(worldId), St(stageId), stateName);
    /// <summary>
    /// Ty puts the caller's type where the settings' prefix would stand: type "Boss" with stage 4
    /// gives "Boss_4".
    /// </summary>
    public void StartStage(string stageType, int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Start, Ty(stageType, stageId));
    public void StartStage(string worldType, int worldId, string stageType, int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Start, Ty(worldType, worldId), Ty(stageType, stageId));
    public void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName) => GA.NewProgressionEvent(GAProgressionStatus.Start, Ty(worldType, worldId), Ty(stageType, stageId), stateName);
    /// <summary>
    /// The score is the last argument, after the names, and is passed as a number. With an int
    /// there, CompleteStage(5, 300) reports stage 5 with score 300.
    /// </summary>
    public void CompleteStage(int stageId, int score) => GA.NewProgressionEvent(GAProgressionStatus.Complete, St(stageId), score);
    public void CompleteStage(int worldId, int stageId, int score) => GA.NewProgressionEvent(GAProgressionStatus.Complete, Wd(worldId), St(stageId), score);
    public void CompleteStage(int worldId, int stageId, string stateName, int score) => GA.NewProgressionEvent(GAProgressionStatus.Complete, Wd(worldId), St(stageId), stateName, score);
    public void CompleteStage(string stageType, int stageId, int score) => GA.NewProgressionEvent(GAProgressionStatus.Complete, Ty(stageType, stageId), score);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score) => GA.NewProgressionEvent(GAProgressionStatus.Complete, Ty(worldType, worldId), Ty(stageType, stageId), score);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score) => GA.NewProgressionEvent(GAProgressionStatus.Complete, Ty(worldType, worldId), Ty(stageType, stageId), stateName, score);
    /// <summary>
    /// Failures carry names only; their names are built as for the start, so both fall under the
    /// same progression.
    /// </summary>
    public void FailStage(int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Fail, St(stageId));
    public void FailStage(int worldId, int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Fail, Wd(worldId), St(stageId));
    public void FailStage(int worldId, int stageId, string stateName) => GA.NewProgressionEvent(GAProgressionStatus.Fail, Wd(worldId), St(stageId), stateName);
    public void FailStage(string stageType, int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Fail, Ty(stageType, stageId));
    public void FailStage(string worldType, int worldId, string stageType, int stageId) => GA.NewProgressionEvent(GAProgressionStatus.Fail, Ty(worldType, worldId), Ty(stageType, stageId));
    public void FailStage(string worldType, int worldId, string stageType, int stageId, string stateName) => GA.NewProgressionEvent(GAProgressionStatus.Fail, Ty(worldType, worldId), Ty(stageType, stageId), stateName);
}
