using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>One reward of a package ("PackageReward"); reward_type is Coin 1, Gem 2, NoAds 3, Booster 4.</summary>
public sealed class PackageReward : Data
{
    public int package_id;
    public int reward_type;
    public int reward_value;
}
