using Kestrilon.Engine.Core;

namespace Kestrilon.Util.SimpleTF;

/// <summary>A pose marker: its object's world position, world rotation and local scale, under a key.</summary>
public sealed class SimpleTransformInfo : Behaviour
{
    public string Key = string.Empty;
}
