using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>A name for AI racers' name tags ("PlayerNameData").</summary>
public sealed class PlayerNameData : Data
{
    public string name = string.Empty;
}
