using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>The board upgrade a stage expects, per A/B group ("StageTargetUpgrade").</summary>
public sealed class StageTargetUpgrade : Data
{
    public int ab_group;
    public int stage;
    public int board_group_id;
    public int board_grade;
    public int upgrade_count;
}
