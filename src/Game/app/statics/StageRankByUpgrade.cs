using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>The rank window by missing upgrades, per A/B group ("StageRankByUpgrade").</summary>
public sealed class StageRankByUpgrade : Data
{
    public int ab_group;
    public int min_stage;
    public int required_upgrade;
    public int min_rank;
    public int max_rank;
}
