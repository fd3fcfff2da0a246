/*
 * Looks up attribution event tokens by what happened in the game. Instance loads the lists from a
 * settings asset on first use and keeps the object in the session, and Init turns the lists into
 * dictionaries that the TryGet methods query. Those methods need Init to have run, which Instance
 * and SetForTests both see to.
 */
using System.Text.Json.Serialization;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>The attribution event tokens of this app ("Kestrilon/AdjustEventSettings"), indexed once.</summary>
public sealed class AdjustEventSettings
{
    public const string AssetPath = "Kestrilon/AdjustEventSettings";

    public sealed class FirstOpenEventInfo
    {
        public EFirstOpenStyle FirstOpenStyleEnum;
        public string EventToken = string.Empty;
    }

    public sealed class SpecificValueEventInfo
    {
        public ESpecificValueStyle ValueStyleEnum;
        public ESpecificActionStyle ActionStyleEnum;
        public int Value;
        public string EventToken = string.Empty;
    }

    public sealed class IapEventInfo
    {
        public EIapActionStyle ActionStyleEnum;
        public string EventToken = string.Empty;
    }

    // The run's loaded asset, held by the session.
    private sealed class Holder
    {
        public AdjustEventSettings? Value;
    }

    private static Holder H => Kestrilon.Util.GameSession.Current.Get<Holder>();

    /// <summary>
    /// JsonInclude lets the serializer fill these non-public fields. They are read only while
    /// indexing, so changing a list after Init does not affect lookups.
    /// </summary>
    [JsonInclude] internal List<FirstOpenEventInfo> _firstOpenEventInfos = new();
    [JsonInclude] internal List<SpecificValueEventInfo> _specificValueEventInfos = new();
    [JsonInclude] internal List<IapEventInfo> _iapEventInfos = new();
    [JsonInclude] internal string _iapCommonEventToken = string.Empty;

    /// <summary>
    /// Null until Init runs; Init also uses this field as its sign that indexing is done.
    /// </summary>
    private Dictionary<EFirstOpenStyle, string>? _firstOpen;
    /// <summary>
    /// All three parts must match: an entry for value 10 is not found when asking for 9 or 11.
    /// </summary>
    private Dictionary<(ESpecificValueStyle, ESpecificActionStyle, int), string>? _specific;
    private Dictionary<EIapActionStyle, string>? _iap;

    /// <summary>The asset, loaded and indexed on first use (an empty one when it is missing).</summary>
    public static AdjustEventSettings Instance
    {
        get
        {
            var h = H;
            if (h.Value is null)
            {
                h.Value = Resources.LoadSettings<AdjustEventSettings>(AssetPath) ?? new AdjustEventSettings();
                h.Value.Init();
            }
            return h.Value;
        }
    }

    public bool HasIapCommonEventToken => !string.IsNullOrEmpty(_iapCommonEventToken);
    /// <summary>
    /// JSON can put null over the initial empty string, so null is turned back into empty here.
    /// </summary>
    public string IapCommonEventToken => _iapCommonEventToken ?? string.Empty;

    public void Init()
    {
        // A second call keeps the existing dictionaries and does not read the lists again.
        if (_firstOpen is not null)
        {
            return;
        }
        _firstOpen = new();
        _specific = new();
        _iap = new();
        foreach (var e in _firstOpenEventInfos ?? new())
        {
            if (e.FirstOpenStyleEnum != EFirstOpenStyle.Unknown)
            {
                // Assigning through the indexer lets a later duplicate replace an earlier one,
                // where Add would throw. A null token is stored as empty.
                _firstOpen[e.FirstOpenStyleEnum] = e.EventToken ?? string.Empty;
            }
        }
        foreach (var e in _specificValueEventInfos ?? new())
        {
            if (e.ValueStyleEnum != ESpecificValueStyle.Unknown && e.ActionStyleEnum != ESpecificActionStyle.Unknown)
            {
                _specific[(e.ValueStyleEnum, e.ActionStyleEnum, e.Value)] = e.EventToken ?? string.Empty;
            }
        }
        foreach (var e in _iapEventInfos ?? new())
        {
            // Entries without a token are dropped here, unlike in the two loops above, so an IAP
            // lookup that succeeds has a non-empty token.
            if (e.ActionStyleEnum != EIapActionStyle.Unknown && !string.IsNullOrEmpty(e.EventToken))
            {
                _iap[e.ActionStyleEnum] = e.EventToken;
            }
        }
    }

    /// <summary>
    /// Can return true with an empty token when the entry exists but has no text, so callers need
    /// to check the token as well.
    /// </summary>
    public bool TryGetFirstOpenEventToken(EFirstOpenStyle style, out string token) => Found(_firstOpen!.TryGetValue(style, out var t), t, out token);

    public bool TryGetSpecificEventToken(ESpecificValueStyle valueStyle, ESpecificActionStyle actionStyle, int value, out string token) =>
        Found(_specific!.TryGetValue((valueStyle, actionStyle, value), out var t), t, out token);

    public bool TryGetIapEventToken(EIapActionStyle style, out string token) => Found(_iap!.TryGetValue(style, out var t), t, out token);

    /// <summary>Uses the given asset (tests), indexing it.</summary>
    internal static void SetForTests(AdjustEventSettings settings)
    {
        // Fill the lists before passing the object in: one that is already indexed is not indexed
        // again.
        H.Value = settings;
        settings.Init();
    }

    /// <summary>
    /// Gives the out token a non-null value on both outcomes, empty when nothing was found.
    /// </summary>
    private static bool Found(bool found, string? value, out string token)
    {
        token = found ? value ?? string.Empty : string.Empty;
        return found;
    }
}
