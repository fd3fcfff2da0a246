using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>The read-only view of one counted event entry that listeners receive.</summary>
public interface IEventInfo
{
    EGlobalEventType EGlobalEventType { get; }

    int Param { get; }

    int AccumulateCount { get; }

    int LastCount { get; }
}
