using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>The base ability levels of AI racers from a stage on ("AbilityAI").</summary>
public sealed class AbilityAI : Data
{
    public int stage;
    public int ability1_base_level;
    public int ability2_base_level;
    public int ability3_base_level;

    /// <summary>The row with the greatest stage not above stage (the earlier row on a tie), or null.</summary>
    public static AbilityAI? GetCurrentAbilityAI(int stage)
    {
        AbilityAI? best = null;
        foreach (var row in DataBase.GetValuesToList<AbilityAI>(DataBase.TYPE_BY.ID))
        {
            if (row.stage <= stage && (best is null || row.stage > best.stage))
            {
                best = row;
            }
        }
        return best;
    }
}
