using System.Text.Json.Serialization;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

public enum EFunnelAction
{
    Start,
    End,
    Open,
}
