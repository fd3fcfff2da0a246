using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>
/// The loader of the static tables: the version list "text/statics/versions" names each table and its version in
/// load order, and each table is the text asset "text/statics/{Name}_{version}".
/// </summary>
public sealed class Helper
{
    /// <summary>Told whether the load succeeded.</summary>
    public delegate void LoadingListener(bool isSuccess);

    public const string POST_FIX = ".json";
    public const string VERSION = "versions";
    public const string DATA = "data";
    public const string SEP = "/";

    /// <summary>The folder of the table assets under the content root.</summary>
    public const string StaticsFolder = "text/statics/";

    // The run's loader, the version list it loaded and the download seam tests wrap.
    private sealed class State
    {
        public Helper? Singleton;
        public JsonObject? StaticVersionSet;
        public Func<string, Task<string?>> Fetch = DefaultFetch;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    private readonly IParser _parser;

    private Helper(IParser parser) => _parser = parser;

    /// <summary>The version list as loaded, as JSON text; empty before a load.</summary>
    public static string staticVersions => S.StaticVersionSet?.ToJsonString() ?? string.Empty;

    /// <summary>Makes the loader with its parser.</summary>
    public static void Init(IParser parser) => S.Singleton = new Helper(parser);

    /// <summary>How long the version list may take to arrive, in seconds of scaled frame time.</summary>
    public const float VersionListTimeOutSeconds = 15f;

    // One connection pool for the process, as the platform advises; it holds no state of a run.
    private static HttpClient? _http;

    /// <summary>The base address of the table download: the build's database address and code; empty when no address is set.</summary>
    public static string URL
    {
        get
        {
            var baseUrl = Kestrilon.BuildTools.BuildSetting.FIREBASE_URL;
            return string.IsNullOrEmpty(baseUrl) ? string.Empty : baseUrl.TrimEnd('/') + SEP + Kestrilon.BuildTools.BuildSetting.CODE;
        }
    }

    /// <summary>The download of one address: the reply's text whatever its status, or null when no reply came (tests wrap it).</summary>
    internal static Func<string, Task<string?>> Fetch { get => S.Fetch; set => S.Fetch = value; }

    internal static async Task<string?> DefaultFetch(string url)
    {
        try
        {
            _http ??= new HttpClient();
            using var reply = await _http.GetAsync(url).ConfigureAwait(false);
            return await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            Log.Warning("[Kestrilon.Statics.Helper.Fetch] " + url + ": " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Loads the version list from the server and each listed table from the content when its version ships, else
    /// from the server; without an address or a usable version list it loads from the content instead.
    /// </summary>
    public static IEnumerator Co_LoadFromServer(LoadingListener? callback)
    {
        var h = S.Singleton;
        if (h is null)
        {
            Log.Error("[Kestrilon.Statics.Helper.Co_LoadFromServer] Init was not called; nothing is loaded.");
            callback?.Invoke(false);
            yield break;
        }
        string url = URL;
        string? text = null;
        if (url.Length == 0)
        {
            Log.Info("[Kestrilon.Statics.Helper.Co_LoadFromServer] no server address is set; the tables load from the content.");
        }
        else
        {
            var request = Fetch(url + SEP + VERSION + POST_FIX);
            float waited = 0f;
            while (!request.IsCompleted && waited < VersionListTimeOutSeconds)
            {
                yield return null;
                waited += Time.DeltaTime;
            }
            text = request.IsCompletedSuccessfully ? request.Result : null;
        }
        var versions = Kestrilon.Core.SavedJson.Read(text);
        if (versions is null)
        {
            callback?.Invoke(h.LoadFromResources());
            yield break;
        }
        S.StaticVersionSet = versions;
        var path = System.IO.Path.Combine(DataFolder.Path, "versions.txt");
        SafeFileWriter.WriteAllText(path, text!);
        Log.Info("path " + path);
        foreach (var (name, versionNode) in versions)
        {
            if (JsonCells.TryInt(versionNode, out var version) && h.LoadData(name, version, out var loaded))
            {
                h._parser.ParseStatic(name, loaded);
                continue;
            }
            var table = Fetch(url + SEP + name + SEP + DATA + POST_FIX);
            while (!table.IsCompleted)
            {
                yield return null;
            }
            var body = table.IsCompletedSuccessfully ? table.Result : null;
            if (!string.IsNullOrEmpty(body))
            {
                h._parser.ParseStatic(name, body);
            }
        }
        callback?.Invoke(true);
    }

    /// <summary>Loads every listed table from the content and tells the callback whether the version list was read.</summary>
    public static void Load(LoadingListener? callback)
    {
        if (S.Singleton is null)
        {
            Log.Error("[Kestrilon.Statics.Helper.Load] Init was not called; nothing is loaded.");
            callback?.Invoke(false);
            return;
        }
        var ok = S.Singleton.LoadFromResources();
        callback?.Invoke(ok);
    }

    /// <summary>
    /// Reads the version list, then each listed table in document order. A table whose asset is missing (an unknown
    /// version) is logged and skipped; only a missing or unreadable version list fails the load.
    /// </summary>
    public bool LoadFromResources()
    {
        var text = Resources.LoadText(StaticsFolder + VERSION);
        if (text is null)
        {
            return false;
        }
        try
        {
            S.StaticVersionSet = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException ex)
        {
            Log.Error("[Kestrilon.Statics.Helper.LoadFromResources] the version list is not valid JSON: " + ex.Message);
            S.StaticVersionSet = null;
        }
        if (S.StaticVersionSet is null)
        {
            Log.Error("[Kestrilon.Statics.Helper.LoadFromResources] the version list is not a JSON object; nothing is loaded.");
            return false;
        }
        foreach (var (name, versionNode) in S.StaticVersionSet)
        {
            if (!JsonCells.TryInt(versionNode, out var version))
            {
                Log.Warning("[Kestrilon.Statics.Helper.LoadFromResources] table " + name + " has the version '" + JsonCells.Text(versionNode) + "', which is not a number; skipped.");
                continue;
            }
            if (LoadData(name, version, out var loaded))
            {
                _parser.ParseStatic(name, loaded);
            }
            else
            {
                Log.Warning("[Kestrilon.Statics.Helper.LoadFromResources] table " + name + " version " + version + ": no asset " + StaticsFolder + name + "_" + version + "; skipped.");
            }
        }
        return true;
    }

    /// <summary>The text of the asset "text/statics/{fileName}_{version}", or false when it does not exist.</summary>
    public bool LoadData(string fileName, int version, out string loadedString)
    {
        loadedString = string.Empty;
        var path = StaticsFolder + fileName + "_" + version.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Resources.ResolveFile(path) is null)
        {
            return false;
        }
        var text = Resources.LoadText(path);
        if (text is null)
        {
            return false;
        }
        loadedString = text;
        return true;
    }

    /// <summary>Tables are only ever read from the content; nothing is written locally.</summary>
    public void SaveToLocal(string fileName, int version, string loadedString)
    {
    }
}
