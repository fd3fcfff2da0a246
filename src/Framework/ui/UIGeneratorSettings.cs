using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.UIv2;

/// <summary>The configuration of the tool that generates view base classes; the running game never reads it.</summary>
public sealed class UIGeneratorSettings
{
    // The session's loaded asset.
    private sealed class Holder
    {
        public UIGeneratorSettings? Value;
    }

    public List<TokenData> _tokenDataList = new();
    public List<string> _ignoreTokenList = new();

    public List<TokenData> TokenDataList => _tokenDataList;
    public List<string> IgnoreTokenList => _ignoreTokenList;

    /// <summary>The asset "UIv2/UIGeneratorSettings", loaded on first use; none (with an error) when missing, tried again next time.</summary>
    public static UIGeneratorSettings? Instance
    {
        get
        {
            var holder = GameSession.Current.Get<Holder>();
            if (holder.Value is not null)
            {
                return holder.Value;
            }
            holder.Value = Resources.ResolveFile("UIv2/UIGeneratorSettings") is null ? null : Resources.LoadSettings<UIGeneratorSettings>("UIv2/UIGeneratorSettings");
            if (holder.Value is null)
            {
                Log.Error("[SkinSettings] .");
            }
            return holder.Value;
        }
    }
}
