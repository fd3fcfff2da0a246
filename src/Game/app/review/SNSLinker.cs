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

    // The run's links as remote config gave them, and the opener tests set.
    private sealed class State
    {
        public Dictionary<ESNSType, string>? UrlSet;
        public bool? Enabled;
        public Action<string> OpenUrl = static url => Log.Info("[Kestrilon.SNSLinker.OpenUrl] " + url);
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>How a link is handed to the platform; by default it is logged (the desktop has no browser hand-off).</summary>
    public static Action<string> OpenUrl { get => S.OpenUrl; set => S.OpenUrl = value; }

    /// <summary>The follow switch: "SNS_A_ON" exactly "1", or on when the key is missing; read once per process.</summary>
    public static bool Enabled
    {
        get
        {
            S.Enabled ??= !DataBase.ContainsKey<RemoteConfig>(KEY_ENABLED) || KEY_ENABLED.RemoteConfigAsString() == "1";
            return S.Enabled.Value;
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
        S.UrlSet = urls;
    }

    /// <summary>Opens the page of a network; false (with a warning) when it has no https link.</summary>
    public static bool TryOpenSNS(ESNSType type)
    {
        if (S.UrlSet is null)
        {
            MakeUrls();
        }
        if (S.UrlSet!.TryGetValue(type, out var url) && Kestrilon.Statics.ExtensionMethod.IsHttpsUrl(url))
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
}
