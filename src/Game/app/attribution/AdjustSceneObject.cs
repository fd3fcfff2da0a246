using Kestrilon.Engine.Core;
using Kestrilon.Services.Adjust;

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
