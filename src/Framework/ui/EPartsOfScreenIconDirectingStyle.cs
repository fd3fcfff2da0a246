using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

/// <summary>How the small overlay's loading icon moves.</summary>
public enum EPartsOfScreenIconDirectingStyle
{
    Rotation = 0,
    HeartBeat = 1,
}
