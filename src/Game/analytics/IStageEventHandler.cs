namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Stage starts, ends and failures in six forms each; failures are sent only by handlers that implement them.</summary>
public interface IStageEventHandler
{
    void StartStage(int stageId);
    void StartStage(int worldId, int stageId);
    void StartStage(int worldId, int stageId, string stateName);
    void StartStage(string stageType, int stageId);
    void StartStage(string worldType, int worldId, string stageType, int stageId);
    void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName);
    void CompleteStage(int stageId, int score);
    void CompleteStage(int worldId, int stageId, int score);
    void CompleteStage(int worldId, int stageId, string stateName, int score);
    void CompleteStage(string stageType, int stageId, int score);
    void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score);
    void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score);

    // Some channels do not report failures; those handlers leave these out and a failure sends nothing there.
    void FailStage(int stageId)
    {
    }

    void FailStage(int worldId, int stageId)
    {
    }

    void FailStage(int worldId, int stageId, string stateName)
    {
    }

    void FailStage(string stageType, int stageId)
    {
    }

    void FailStage(string worldType, int worldId, string stageType, int stageId)
    {
    }

    void FailStage(string worldType, int worldId, string stageType, int stageId, string stateName)
    {
    }
}
