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

/// <summary>One slot of the fan in sweep order: the piece it shows and the arrow angle where it begins.</summary>
public sealed class RoulettePiecePositionData
{
    public int pieceDataIndex;
    public float startPosition;
}
