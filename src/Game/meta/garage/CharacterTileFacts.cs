using System.Collections;
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>The facts about one character skin's shop row that decide its tile.</summary>
public readonly record struct CharacterTileFacts(
    bool IsOwned,
    int Stage,
    int UnlockStage,
    bool HasShadowReward,
    int ShadowChargeIndex,
    int ShadowMaxChargeIndex,
    bool IsShadowFull,
    int ShadowChargedAmount,
    EPriceType PriceType,
    int Price,
    int Coins,
    int Gems,
    int RvWatchCount,
    bool IsChristmasShopOn,
    bool IsChristmasReward);
