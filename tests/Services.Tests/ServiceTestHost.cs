using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Tests.Support;
using Kestrilon.Services;

using Xunit;

namespace Kestrilon.Rollmoor.Tests.Services;

/// <summary>A headless world with a temporary data folder, the desktop stand-ins installed and the services pump running.</summary>
internal sealed class ServiceTestHost : IDisposable
{
    public ServiceTestHost(Action<DesktopServiceSettings>? configure = null)
    {
        _data = new TempDataFolder();
        Host = new HeadlessHost(dataFolder: _data.Path);
        var settings = new DesktopServiceSettings();
        configure?.Invoke(settings);
        Sdk = Sdks.InstallDesktop(settings);
        Pump = ServicesPump.Ensure();
        Host.Step();
    }

    private readonly TempDataFolder _data;

    public string DataDir => _data.Path;
    public HeadlessHost Host { get; }
    public DesktopSdks Sdk { get; }
    public ServicesPump Pump { get; }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs frames until the condition holds; fails the test when it never does.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            Host.Step();
        }
        Assert.Fail("The condition did not come true within " + maxFrames + " frames.");
        return -1;
    }

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
    }
}
