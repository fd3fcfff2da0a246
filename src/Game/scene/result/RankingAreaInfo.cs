using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Race;
using Kestrilon.UI.Popup;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>The rows of one refresh (the list is reused frame after frame).</summary>
public sealed class RankingAreaInfo
{
    public readonly List<RankingItemInfo> rankingItems = new();
}
