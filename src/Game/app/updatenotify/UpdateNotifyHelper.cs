/*
 * Opens a popup known only through IUpdateNotifyPopupView, so the settings can name any template
 * that carries such a component. ShowPopup gets the view from TryLoadView, raises the visible flag
 * and passes the view a callback wrapped by OneAnswer, which lowers the flag before the caller
 * hears the answer. The view and the flag live in the current game session's state.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Core;

/// <summary>Loads a popup view from the template the settings name and reports what the user chose.</summary>
public static class UpdateNotifyHelper
{
    public enum EResult
    {
        /// <summary>
        /// Numbering starts at 1, so the enum's default value, 0, is neither choice.
        /// </summary>
        Update = 1,
        NotNow = 2,
    }

    // The run's popup.
    private sealed class State
    {
        public IUpdateNotifyPopupView? View;
        public bool IsVisiblePopup;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    public static bool IsVisiblePopup { get => S.IsVisiblePopup; private set => S.IsVisiblePopup = value; }

    public static void ShowPopup(Action<EResult>? onHide)
    {
        // An already visible popup skips the load. Both cases answer NotNow, so the caller cannot
        // tell them from a refusal.
        if (IsVisiblePopup || !TryLoadView())
        {
            onHide?.Invoke(EResult.NotNow);
            return;
        }
        // Raised before Show, because a view may answer during that call; raised afterwards, the
        // flag would stay true with no popup open.
        IsVisiblePopup = true;
        S.View!.Show(OneAnswer.Of(onHide, static () => IsVisiblePopup = false));
    }

    /// <summary>Finds the view once; each failure logs its error.</summary>
    public static bool TryLoadView()
    {
        if (S.View is not null)
        {
            return true;
        }
        var settings = UpdateNotifySettings.Load();
        if (settings is null)
        {
            Log.Error("[UpdateNorifyHelper.TryLoadView] 셋팅 로드에 실패했습니다.");
            return false;
        }
        var path = settings.ViewPrefabPath;
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("[UpdateNorifyHelper.TryLoadView] 셋팅에 프리팹 경로가 없습니다.");
            return false;
        }
        if (!Templates.Has(path))
        {
            Log.Error("[UpdateNorifyHelper.TryLoadView] 뷰 프리팹 로드에 실패했습니다. 경로 : " + path);
            return false;
        }
        var go = Templates.Instantiate(path);
        if (go is null)
        {
            Log.Error("[UpdateNotifyHelper.TryLoadView] 뷰 생성에 실패했습니다. 경로 : " + path);
            return false;
        }
        var found = go.GetComponentInChildren<IUpdateNotifyPopupView>();
        if (found is null)
        {
            Log.Error("[UpdateNotifyHelper.TryLoadView] 뷰에서 IUpdateNotifyPopupView 를 찾지 못했습니다. 경로 : " + path);
            // Without this, the unusable instance would stay behind and each retry would add
            // another.
            EngineObject.Destroy(go);
            return false;
        }
        // Stored only after every check has passed, so a failed load is tried again on the next
        // call.
        S.View = found;
        EngineObject.DontDestroyOnLoad(go);
        return true;
    }

    public static void HidePopup()
    {
        if (IsVisiblePopup)
        {
            S.View?.Hide();
            // Lowered here too, so the flag does not depend on the view answering when hidden.
            IsVisiblePopup = false;
        }
    }
}
