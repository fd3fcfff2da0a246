using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Util.STM;

/// <summary>
/// A one-at-a-time toast: the message slides up while fading in, stays 2 s, slides on while fading out, then its
/// callback runs. A new message replaces the one on screen at once, and the replaced one's callback still runs, so a
/// caller waiting for its toast to end is never left waiting. The view is made on first use and survives scene loads.
/// </summary>
public static class SimpleToastMessage
{
    // The run's state: one instance per session, made on first use.
    private sealed class State
    {
        public SimpleToastMessageSettings? Settings;
        public SimpleToastMessageView? View;
    }

    private static State S => GameSession.Current.Get<State>();

    public const string ViewTemplatePath = "SimpleToastMessageView";

    /// <summary>The view, once made (tests).</summary>
    public static SimpleToastMessageView? View => S.View;

    /// <summary>Shows a message; an empty one does nothing and calls nothing.</summary>
    public static void Show(string? message, Action? doneCallback)
    {
        if (string.IsNullOrEmpty(message))
        {
            return;
        }
        Init();
        if (S.View.IsAlive())
        {
            S.View!.Show(message, doneCallback);
        }
    }

    public static void SetFont(string? fontAsset, string? fontMaterial)
    {
        Init();
        if (S.View.IsAlive())
        {
            S.View!.SetFont(fontAsset, fontMaterial);
        }
    }

    /// <summary>Loads the settings and makes the view; a missing asset is tried again next time, a missing template is not.</summary>
    public static void Init()
    {
        if (S.Settings is not null)
        {
            return;
        }
        S.Settings = Resources.ResolveFile(SimpleToastMessageSettings.AssetPath) is null
            ? null
            : Resources.LoadSettings<SimpleToastMessageSettings>(SimpleToastMessageSettings.AssetPath);
        if (S.Settings is null)
        {
            Log.Error("[SimpleToastMessage.Init] 셋팅 파일을 로드하지 못했습니다.");
            return;
        }
        var go = Templates.Has(ViewTemplatePath) ? Templates.Instantiate(ViewTemplatePath) : null;
        S.View = go?.GetComponent<SimpleToastMessageView>();
        if (S.View is null)
        {
            Log.Error("[SimpleToastMessage.Init] 토스트 팝업 프리팹을 로드하지 못했습니다.");
            return;
        }
        EngineObject.DontDestroyOnLoad(S.View.GameObject);
        var bg = string.IsNullOrEmpty(S.Settings.BgSprite) ? null : Sprite.Load(S.Settings.BgSprite);
        S.View.Init(S.Settings.PositionOffset, bg, S.Settings.BgColor, S.Settings.FontAsset, S.Settings.FontMaterial);
        S.View.SetSortingOrder(S.Settings.SortingOrder);
    }
}
