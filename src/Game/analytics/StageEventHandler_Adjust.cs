/*
 * Turns stage starts and completions into Adjust events, picked by action and stage number. The
 * public overloads all end in Send, which looks up the token and tracks it; the overloads with
 * type names first compare those names with the settings and drop the call on a mismatch. World
 * numbers, state names and scores never reach Adjust.
 */
namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Stage starts and ends with a configured Level token; typed forms only for the settings' Adjust keys.</summary>
public sealed class StageEventHandler_Adjust : IStageEventHandler
{
    private static AnalyticsV2Settings S => AnalyticsSender.SettingsOrDefault;

    /// <summary>
    /// Needs both a successful lookup and a non-empty token; a stage without one is skipped with no
    /// log line and no event.
    /// </summary>
    private static void Send(ESpecificActionStyle action, int stageId)
    {
        if (AdjustEventSettings.Instance.TryGetSpecificEventToken(ESpecificValueStyle.Level, action, stageId, out var token) && !string.IsNullOrEmpty(token))
        {
            DebugLogger.Log(nameof(StageEventHandler_Adjust), action.ToString(), "valueStyle: Level,  stageId: " + stageId);
            AdjustHelper.trackEvent(token);
        }
    }

    /// <summary>
    /// The comparison is exact and case-sensitive.
    /// </summary>
    private static bool StageOk(string stageType) => stageType == S.AdjustKey_Stage;
    /// <summary>
    /// Both names have to match; the world's number is not part of the check.
    /// </summary>
    private static bool WorldOk(string worldType, string stageType) => worldType == S.AdjustKey_World && StageOk(stageType);

    public void StartStage(int stageId) => Send(ESpecificActionStyle.Start, stageId);
    /// <summary>
    /// The world number is dropped, so StartStage(1, 5) and StartStage(2, 5) look up the same
    /// token: Level, Start, 5.
    /// </summary>
    public void StartStage(int worldId, int stageId) => Send(ESpecificActionStyle.Start, stageId);
    public void StartStage(int worldId, int stageId, string stateName) => Send(ESpecificActionStyle.Start, stageId);

    public void StartStage(string stageType, int stageId)
    {
        if (StageOk(stageType))
        {
            Send(ESpecificActionStyle.Start, stageId);
        }
    }

    public void StartStage(string worldType, int worldId, string stageType, int stageId)
    {
        if (WorldOk(worldType, stageType))
        {
            Send(ESpecificActionStyle.Start, stageId);
        }
    }

    /// <summary>
    /// Goes through the typed overload so that the name check applies here as well.
    /// </summary>
    public void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName) => StartStage(worldType, worldId, stageType, stageId);
    /// <summary>
    /// A completion is looked up under End, and the score is not sent.
    /// </summary>
    public void CompleteStage(int stageId, int score) => Send(ESpecificActionStyle.End, stageId);
    public void CompleteStage(int worldId, int stageId, int score) => Send(ESpecificActionStyle.End, stageId);
    public void CompleteStage(int worldId, int stageId, string stateName, int score) => Send(ESpecificActionStyle.End, stageId);

    public void CompleteStage(string stageType, int stageId, int score)
    {
        if (StageOk(stageType))
        {
            Send(ESpecificActionStyle.End, stageId);
        }
    }

    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score)
    {
        if (WorldOk(worldType, stageType))
        {
            Send(ESpecificActionStyle.End, stageId);
        }
    }

    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score) => CompleteStage(worldType, worldId, stageType, stageId, score);
}
