using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util;

/// <summary>A scene component kept for the loading overlay's test scene; it does nothing.</summary>
public sealed class SimpleLoadingTestMain : Behaviour
{
    protected override void Update()
    {
    }
}
