/*
 * Reports stage starts and ends to Firebase and measures the time between them. The public
 * overloads build world, stage and state names and pass them to Begin or End, with an empty string
 * for a part the caller did not give. Begin remembers the names and time of the latest start, and
 * End adds the duration only if all three names are equal. A start must therefore come first, on
 * the same handler instance, and a new start replaces the one before it.
 */
namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Stage starts and ends as "level_start" / "level_end"; the end carries the time spent when it matches the last start.</summary>
public sealed class StageEventHandler_Firebase : IStageEventHandler
{
    // The run's clock (tests replace it).
    private sealed class State
    {
        public Func<DateTime> Now = static () => DateTime.Now;
    }

    /// <summary>The local clock (tests replace it).</summary>
    internal static Func<DateTime> Now
    {
        // The session's clock is looked up at each access, so replacing it also reaches handlers
        // that already exist.
        get => Kestrilon.Util.GameSession.Current.Get<State>().Now;
        set => Kestrilon.Util.GameSession.Current.Get<State>().Now = value;
    }

    /// <summary>
    /// Names of the latest start, written by Begin and left in place by End. The stage begins
    /// empty, while the names built below contain "_", so an end that comes before any start cannot
    /// match.
    /// </summary>
    private string _world = string.Empty;
    private string _stage = string.Empty;
    private string _state = string.Empty;
    private DateTime _startTime = Now();

    private static AnalyticsV2Settings S => AnalyticsSender.SettingsOrDefault;
    /// <summary>
    /// D3 pads to at least three digits: 7 becomes "007" and 1234 stays "1234". Starts and ends
    /// must build names the same way, or the comparison in End fails.
    /// </summary>
    private static string StageName(int id) => S.Prefix_Stage + "_" + id.ToString("D3");
    private static string WorldName(int id) => S.Prefix_World + "_" + id.ToString("D3");
    private static string Typed(string type, int id) => type + "_" + id.ToString("D3");

    public void StartStage(int stageId) => Begin(string.Empty, StageName(stageId), string.Empty);
    public void StartStage(int worldId, int stageId) => Begin(WorldName(worldId), StageName(stageId), string.Empty);
    public void StartStage(int worldId, int stageId, string stateName) => Begin(WorldName(worldId), StageName(stageId), stateName);
    public void StartStage(string stageType, int stageId) => Begin(string.Empty, Typed(stageType, stageId), string.Empty);
    public void StartStage(string worldType, int worldId, string stageType, int stageId) => Begin(Typed(worldType, worldId), Typed(stageType, stageId), string.Empty);
    public void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName) => Begin(Typed(worldType, worldId), Typed(stageType, stageId), stateName);
    /// <summary>
    /// The score is not sent to Firebase; the flag passed to End is what tells a completion from a
    /// failure.
    /// </summary>
    public void CompleteStage(int stageId, int score) => End(string.Empty, StageName(stageId), string.Empty, true);
    public void CompleteStage(int worldId, int stageId, int score) => End(WorldName(worldId), StageName(stageId), string.Empty, true);
    public void CompleteStage(int worldId, int stageId, string stateName, int score) => End(WorldName(worldId), StageName(stageId), stateName, true);
    public void CompleteStage(string stageType, int stageId, int score) => End(string.Empty, Typed(stageType, stageId), string.Empty, true);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score) => End(Typed(worldType, worldId), Typed(stageType, stageId), string.Empty, true);
    public void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score) => End(Typed(worldType, worldId), Typed(stageType, stageId), stateName, true);
    public void FailStage(int stageId) => End(string.Empty, StageName(stageId), string.Empty, false);
    public void FailStage(int worldId, int stageId) => End(WorldName(worldId), StageName(stageId), string.Empty, false);
    public void FailStage(int worldId, int stageId, string stateName) => End(WorldName(worldId), StageName(stageId), stateName, false);
    public void FailStage(string stageType, int stageId) => End(string.Empty, Typed(stageType, stageId), string.Empty, false);
    public void FailStage(string worldType, int worldId, string stageType, int stageId) => End(Typed(worldType, worldId), Typed(stageType, stageId), string.Empty, false);
    public void FailStage(string worldType, int worldId, string stageType, int stageId, string stateName) => End(Typed(worldType, worldId), Typed(stageType, stageId), stateName, false);

    private void Begin(string world, string stage, string state)
    {
        _startTime = Now();
        _world = world;
        _stage = stage;
        // Null is stored as empty, as End does with its own state, so a start and an end that both
        // got a null state still match.
        _state = state ?? string.Empty;
        var map = new Map();
        AddIds(map, world, stage, _state);
        FirebaseHelper.LogEvent(nameof(EFirebaseEvent.level_start), map);
    }

    private void End(string world, string stage, string state, bool success)
    {
        state ??= string.Empty;
        var map = new Map
        {
            { nameof(EFirebaseParamKey.success), success ? 1 : 0 },
            { nameof(EFirebaseParamKey.fail), success ? 0 : 1 },
        };
        // The ids are added whether or not the end matches the start; only the duration depends on
        // that.
        AddIds(map, world, stage, state);
        // After StartStage(1, 5), CompleteStage(1, 5, 300) matches and 90 seconds later reports
        // 90. CompleteStage(5, 300) has an empty world name, so its event goes out without a time.
        if (world == _world && stage == _stage && state == _state)
        {
            map.Add(nameof(EFirebaseParamKey.timespent), (Now() - _startTime).TotalSeconds);
        }
        FirebaseHelper.LogEvent(nameof(EFirebaseEvent.level_end), map);
    }

    /// <summary>
    /// Empty parts are left out of the event instead of being sent as blank values.
    /// </summary>
    private static void AddIds(Map map, string world, string stage, string state)
    {
        if (!string.IsNullOrEmpty(world))
        {
            map.Add(nameof(EFirebaseParamKey.world_id), world);
        }
        if (!string.IsNullOrEmpty(stage))
        {
            map.Add(nameof(EFirebaseParamKey.stage_id), stage);
        }
        if (!string.IsNullOrEmpty(state))
        {
            map.Add(nameof(EFirebaseParamKey.stage_state), state);
        }
    }
}
