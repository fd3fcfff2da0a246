using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>Tuning of the missions kept in content.</summary>
public sealed class MissionSettings
{
    public const string AssetPath = "Rollmoor/MissionSettings";

    /// <summary>The set life used when the remote value is missing or not positive.</summary>
    public int DefaultSetLifeHours = 24;
}
