using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Util.Cheat;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The cheat panel's groups in a stage scene.</summary>
public enum StageCheatGroup
{
    Wallet,
    Skins,
    Stage,
    Ads,
}
