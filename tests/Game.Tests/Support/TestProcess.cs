using System.Runtime.CompilerServices;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Tests.Support;

/// <summary>
/// What the test process sets once before any test: the start values every new world copies. Hosts made without a
/// data folder of their own each get a fresh scratch folder under one of this process (never the user's real one,
/// never another host's), and the log stays off the console (a test that wants lines captures its own world's).
/// </summary>
internal static class TestProcess
{
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Init()
    {
        DataFolder.UseFreshFolderPerWorld(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rollmoor-tests-" + Environment.ProcessId));
        Log.WriteToConsole = false;
    }
#pragma warning restore CA2255
}
