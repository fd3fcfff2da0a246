using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor;

/// <summary>The host of timed routines of static code: the session's one surviving routine host.</summary>
public static class GameRoutines
{
    /// <summary>A live component to run routines on.</summary>
    public static Behaviour Host => Kestrilon.Util.GameSession.Current.RoutineHost;
}
