/*
 * Runs the table download coroutine against a loopback HTTP server and checks what ends up in
 * DataBase, on disk and in the server's request list. UseServer points BuildSetting at an address,
 * Run wraps Helper.Fetch so that its tasks can be awaited, then drives frames until the loader's
 * callback answers. BuildSetting and Helper.Fetch are static state, so the tests put both back in
 * a finally block.
 */
using System.Text.Json;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.TestServers;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppData;

/// <summary>The table download against the loopback server: the version list, then each table not shipped in its version.</summary>
public sealed class TableDownloadTests : AppDataFixture
{
    /// <summary>
    /// Tasks handed out by the wrapped Helper.Fetch. Run waits on them before a frame, and an empty
    /// list proves that no download was tried.
    /// </summary>
    private readonly List<Task<string?>> _fetches = new();

    private sealed class RoutineOwner : Behaviour
    {
    }

    /// <summary>
    /// A null address becomes an empty _firebaseUrl. The setting is replaced for the whole process,
    /// so a caller must end with BuildSetting.ResetCache.
    /// </summary>
    private static void UseServer(string? baseUrl) =>
        BuildSetting.SetForTests(JsonSerializer.Deserialize<BuildSetting>(
            "{\"_code\":\"rollmoor\",\"_firebaseUrl\":\"" + (baseUrl ?? string.Empty) + "\"}", Resources.SettingsJson)!);

    // Each frame starts only once every reply has arrived, so the routine's frame-time budget never races the network.
    private bool? Run()
    {
        // Stays null until the callback answers. A loader that never finishes within 200 frames
        // therefore returns null, which fails the callers' Assert.True.
        bool? result = null;
        Helper.Init(new Parser());
        Helper.Fetch = url =>
        {
            var t = Helper.DefaultFetch(url);
            _fetches.Add(t);
            return t;
        };
        new GameObject("owner").AddComponent<RoutineOwner>().StartCoroutine(Helper.Co_LoadFromServer(ok => result = ok));
        for (int frame = 0; frame < 200 && result is null; frame++)
        {
            // WaitAll returns at once on an empty list, gives false after a minute, and throws if
            // a fetch faulted.
            Assert.True(Task.WaitAll(_fetches.ToArray(), TimeSpan.FromMinutes(1)));
            Host.RunFrames(1);
        }
        return result;
    }

    public TableDownloadTests() => Helper.Fetch = Helper.DefaultFetch;

    [Fact]
    public void TheAddressIsEmptyByDefaultAndThenTheTablesLoadFromTheContent()
    {
        UseServer(null);
        try
        {
            Assert.Equal(string.Empty, Helper.URL);
            Assert.True(Run());
            Assert.Empty(_fetches);
            Assert.True(DataBase.GetCount<StageData>() > 0);
        }
        finally
        {
            BuildSetting.ResetCache();
            Helper.Fetch = Helper.DefaultFetch;
        }
    }

    [Fact]
    public void TablesMissingInTheirVersionAreDownloadedAndShippedOnesReadFromTheContent()
    {
        using var server = new LoopbackHttpServer();
        // 999 is a version the shipped StageData does not have, while StagePlayData 1 is met by
        // the shipped table, so one table is requested and the other is read from the content.
        server.PathBodies["/rollmoor/versions.json"] = "{\"StageData\": 999, \"StagePlayData\": 1}";
        server.PathBodies["/rollmoor/StageData/data.json"] =
            "[{\"id\":\"int\",\"stage_name\":\"string\",\"is_recycled\":\"bool\"},{\"id\":1,\"stage_name\":\"Stage_Remote\",\"is_recycled\":\"true\"}]";
        UseServer(server.BaseAddress.ToString().TrimEnd('/'));
        try
        {
            Assert.Equal(server.BaseAddress.ToString().TrimEnd('/') + "/rollmoor", Helper.URL);

            Assert.True(Run());

            // The exact sequence matters: the list comes first, and a request for StagePlayData
            // would make this fail.
            Assert.Equal(new[] { "/rollmoor/versions.json", "/rollmoor/StageData/data.json" }, server.Requests.Select(r => r.Path));
            Assert.Equal("Stage_Remote", DataBase.Get<StageData>(1)!.stage_name);
            Assert.True(DataBase.GetCount<StagePlayData>() > 1);
            var saved = Path.Combine(DataFolder.Path, "versions.txt");
            Assert.Equal(server.PathBodies["/rollmoor/versions.json"], File.ReadAllText(saved));
            Assert.Contains(Lines, l => l.Message == "path " + saved);
        }
        finally
        {
            BuildSetting.ResetCache();
            Helper.Fetch = Helper.DefaultFetch;
        }
    }

    [Theory]
    [InlineData(ReplyMode.NotJson)]
    [InlineData(ReplyMode.ServerError)]
    public void AVersionListThatIsNotAnObjectFallsBackToTheContent(ReplyMode mode)
    {
        using var server = new LoopbackHttpServer { Mode = mode };
        UseServer(server.BaseAddress.ToString().TrimEnd('/'));
        try
        {
            Assert.True(Run());
            Assert.Single(server.Requests);
            Assert.NotEqual("Stage_Remote", DataBase.Get<StageData>(1)!.stage_name);
            // A rejected reply must not be saved as the version list.
            Assert.False(File.Exists(Path.Combine(DataFolder.Path, "versions.txt")));
        }
        finally
        {
            BuildSetting.ResetCache();
            Helper.Fetch = Helper.DefaultFetch;
        }
    }
}
