using Kestrilon.Statics;

namespace Kestrilon.Rollmoor;

/// <summary>The read-only view of one counted event entry that listeners receive.</summary>
public interface IEventInfo
{
    EGlobalEventType EGlobalEventType { get; }

    int Param { get; }

    int AccumulateCount { get; }

    int LastCount { get; }
}
