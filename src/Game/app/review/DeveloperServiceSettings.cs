using Kestrilon.Engine.Core;

namespace Kestrilon.Core;

/// <summary>
/// Per-build addresses and the bot token of the developer services: the realtime database of test and error logs,
/// the team-chat bot, and the maker's social pages. Read from "Kestrilon/DeveloperServiceSettings"; the repository
/// keeps the token and database addresses empty, and nothing here is ever logged.
/// </summary>
public sealed class DeveloperServiceSettings
{
    public const string AssetPath = "Kestrilon/DeveloperServiceSettings";

    // The run's loaded settings.
    private sealed class State
    {
        public DeveloperServiceSettings? Current;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>Base address of the developer test-log database (ends with "/").</summary>
    public string TestLogDatabaseUrl = string.Empty;

    /// <summary>Base address of the maker's realtime database for error flags (ends with "/").</summary>
    public string ErrorLogDatabaseUrl = string.Empty;

    /// <summary>The team-chat bot token of developer builds.</summary>
    public string ChatBotToken = string.Empty;

    /// <summary>The product name shown in chat posts.</summary>
    public string ProductName = "Rollmoor";

    public string InstagramPage = string.Empty;
    public string YoutubePage = string.Empty;
    public string TikTokPage = string.Empty;

    /// <summary>The loaded settings, or the defaults when the content has none.</summary>
    public static DeveloperServiceSettings Current =>
        S.Current ??= (Resources.ResolveFile(AssetPath) is null ? null : Resources.LoadSettings<DeveloperServiceSettings>(AssetPath)) ?? new DeveloperServiceSettings();

    internal static void SetForTests(DeveloperServiceSettings? settings) => S.Current = settings;
}
