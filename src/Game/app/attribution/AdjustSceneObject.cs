using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Adjust;
using Kestrilon.Util;

namespace Kestrilon.Core;

/// <summary>The attribution SDK's scene object: the values it was started with, kept across scene loads.</summary>
public sealed class AdjustSceneObject : Behaviour
{
    public string AppToken = string.Empty;
    public AdjustEnvironment Environment;
    public AdjustLogLevel LogLevel;
    public bool StartManually;
    public bool EventBuffering;
    public bool LaunchDeferredDeeplink = true;
}
