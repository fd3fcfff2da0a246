using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>A scene component kept for the loading overlay's test scene; it does nothing.</summary>
public sealed class SimpleLoadingTestMain : Behaviour
{
    protected override void Update()
    {
    }
}
