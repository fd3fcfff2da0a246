using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using static Kestrilon.Rollmoor.Content.UI.KitPainter;

namespace Kestrilon.Rollmoor.Content.UI;

/// <summary>The colour families of the kit's buttons.</summary>
public enum KitColor
{
    Green,
    Orange,
    Blue,
    Grey,
    Red,
    Purple,
}
