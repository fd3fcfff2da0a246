using System.Globalization;
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>One piece of the roulette: its name and coin multiplier.</summary>
public sealed class RoulettePieceData
{
    public string name = string.Empty;
    public int multiplier = 1;
}
