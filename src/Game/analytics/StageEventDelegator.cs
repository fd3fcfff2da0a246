/*
 * Fans stage calls out to the analytics handlers that were added. The TryAdd overrides choose
 * which handlers join, and after that StartStage, CompleteStage and FailStage hand their arguments
 * unchanged to the same overload of the handlers through Each. The overloads differ in how a stage
 * is named: by number alone, with a world number, with a state name, or with type names picked by
 * the caller.
 */
namespace Kestrilon.Core.AnalyticsV2;

public sealed class StageEventDelegator : EventDelegator<IStageEventHandler>
{
    public override void TryAddGameAnalyticsHandler() => Add(new StageEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new StageEventHandler_Firebase());
    public override void TryAddAdjust() => Add(new StageEventHandler_Adjust());

    /// <summary>
    /// The pattern fails on null Settings too, so the funnel handler is added only when settings
    /// exist and the flag is on. The flag is read at this call; changing it later does not add or
    /// remove the handler.
    /// </summary>
    public override void TryAddFunnel()
    {
        if (AnalyticsSender.Settings is { UseStageAutoFunnel: true })
        {
            Add(new StageEventHandler_Funnel());
        }
    }

    public override void TryAddByteBrew() => Add(new StageEventHandler_ByteBrew());

    public void StartStage(int stageId) => Each(h => h.StartStage(stageId));
    public void StartStage(int worldId, int stageId) => Each(h => h.StartStage(worldId, stageId));
    public void StartStage(int worldId, int stageId, string stateName) => Each(h => h.StartStage(worldId, stageId, stateName));
    public void StartStage(string stageType, int stageId) => Each(h => h.StartStage(stageType, stageId));
    public void StartStage(string worldType, int worldId, string stageType, int stageId) => Each(h => h.StartStage(worldType, worldId, stageType, stageId));
    public void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName) => Each(h => h.StartStage(worldType, worldId, stageType, stageId, stateName));
    /// <summary>
    /// Two ints mean something else here than in StartStage: StartStage(2, 5) is world 2, stage 5,
    /// while CompleteStage(2, 5) is stage 2 with score 5.
    /// </summary>
    public void CompleteStage(int stageId, int score) => Each(h => h.CompleteStage(stageId, score));
    public void CompleteStage(int worldId, int stageId, int score) => Each(h => h.CompleteStage(worldId, stageId, score));
    public void CompleteStage(int worldId, int stageId, string stateName, int score) => Each(h => h.CompleteStage(worldId, stageId, stateName, score));
    public void CompleteStage(string stageType, int stageId, int score) => Each(h => h.CompleteStage(stageType, stageId, score));
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score) => Each(h => h.CompleteStage(worldType, worldId, stageType, stageId, score));
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score) => Each(h => h.CompleteStage(worldType, worldId, stageType, stageId, stateName, score));
    /// <summary>
    /// The Adjust and Funnel handlers declare no FailStage, so for them these calls end in the
    /// interface's default body.
    /// </summary>
    public void FailStage(int stageId) => Each(h => h.FailStage(stageId));
    public void FailStage(int worldId, int stageId) => Each(h => h.FailStage(worldId, stageId));
    public void FailStage(int worldId, int stageId, string stateName) => Each(h => h.FailStage(worldId, stageId, stateName));
    public void FailStage(string stageType, int stageId) => Each(h => h.FailStage(stageType, stageId));
    public void FailStage(string worldType, int worldId, string stageType, int stageId) => Each(h => h.FailStage(worldType, worldId, stageType, stageId));
    public void FailStage(string worldType, int worldId, string stageType, int stageId, string stateName) => Each(h => h.FailStage(worldType, worldId, stageType, stageId, stateName));
}
