using System.Text.Json.Serialization;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Adjust;

namespace Kestrilon.Core.AnalyticsV2;

public enum EIapActionStyle
{
    Unknown = 0,
    NoAds = 1,
}
