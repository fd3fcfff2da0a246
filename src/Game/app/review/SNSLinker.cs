using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Core;

/// <summary>The maker's social-network pages: switch, links and follow rewards from remote config.</summary>
public static class SNSLinker
{
    public enum ESNSType
    {
        Instagram = 0,
        Youtube = 1,
        TikTok = 2,
    }

    public const string KEY_ENABLED = "SNS_A_ON";

    private static readonly Dictionary<ESNSType, string> _snsTypeKeySet = new()
    {
        [ESNSType.Instagram] = "SNS_A_I",
        [ESNSType.Youtube] = "SNS_A_Y",
        [ESNSType.TikTok] = "SNS_A_T",
    };

    private static readonly Dictionary<ESNSType, string> _snsRewardAmountKeySet = new()
    {
        [ESNSType.Instagram] = "SNS_A_I_RA",
        [ESNSType.Youtube] = "SNS_A_Y_RA",
        [ESNSType.TikTok] = "SNS_A_T_RA",
    };

    private static Dictionary<ESNSType, string>? _urlSet;
    private static bool? _enabled;

    /// <summary>How a link is handed to the platform; by default it is logged (the desktop has no browser hand-off).</summary>
    public static Action<string> OpenUrl { get; set; } = static url => Log.Info("[Kestrilon.SNSLinker.OpenUrl] " + url);

    /// <summary>The follow switch: "SNS_A_ON" exactly "1", or on when the key is missing; read once per process.</summary>
    public static bool Enabled
    {
        get
        {
            _enabled ??= !DataBase.ContainsKey<RemoteConfig>(KEY_ENABLED) || KEY_ENABLED.RemoteConfigAsString() == "1";
            return _enabled.Value;
        }
    }

    /// <summary>Builds the links: the built-in pages, replaced by non-empty remote values.</summary>
    public static void MakeUrls()
    {
        var s = DeveloperServiceSettings.Current;
        var urls = new Dictionary<ESNSType, string>
        {
            [ESNSType.Instagram] = s.InstagramPage,
            [ESNSType.Youtube] = s.YoutubePage,
            [ESNSType.TikTok] = s.TikTokPage,
        };
        foreach (var (type, key) in _snsTypeKeySet)
        {
            if (DataBase.ContainsKey<RemoteConfig>(key))
            {
                var value = key.RemoteConfigAsString();
                if (!value.IsNullOrEmpty())
                {
                    urls[type] = value;
                }
            }
        }
        _urlSet = urls;
    }

    /// <summary>Opens the page of a network; false (with a warning) when it has no https link.</summary>
    public static bool TryOpenSNS(ESNSType type)
    {
        if (_urlSet is null)
        {
            MakeUrls();
        }
        if (_urlSet!.TryGetValue(type, out var url) && Kestrilon.Statics.ExtensionMethod.IsHttpsUrl(url))
        {
            OpenUrl(url!);
            return true;
        }
        Log.Warning(string.Format("[Kestrilon.SNSLinker.TryOpenSNS] Not found {0} url.", type));
        return false;
    }

    /// <summary>The follow reward of a network: the remote value, at least 0; 0 without the key.</summary>
    public static int GetRewardAmount(ESNSType type)
    {
        if (_snsRewardAmountKeySet.TryGetValue(type, out var key) && DataBase.ContainsKey<RemoteConfig>(key))
        {
            return Math.Max(0, key.RemoteConfigAsString().IntValue(0));
        }
        return 0;
    }

    internal static void ResetForTests()
    {
        _urlSet = null;
        _enabled = null;
        OpenUrl = static url => Log.Info("[Kestrilon.SNSLinker.OpenUrl] " + url);
    }
}
