using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AppUpdateNotify;

/// <summary>A self-contained popup telling the user that a feature needs a newer app version, in 15 languages.</summary>
public static class AppUpdateNotifyManager
{
    /// <summary>What the user chose, or why nothing was shown.</summary>
    public enum EResult
    {
        Update = 0,
        NotNow = 1,
        FailedToShow = 2,
        AlreadyShowing = 3,
    }

    public const string VIEW_PREFAB_PATH = "AppUpdateNotify/AppUpdateNotifyPopupView";

    // The run's popup.
    private sealed class State
    {
        public AppUpdateNotifyPopupView? View;
        public bool IsVisiblePopup;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    public static bool IsVisiblePopup { get => S.IsVisiblePopup; private set => S.IsVisiblePopup = value; }

    /// <summary>Shows the popup; the callback gets the answer once.</summary>
    public static void ShowPopup(Action<EResult>? onHide)
    {
        if (IsVisiblePopup)
        {
            onHide?.Invoke(EResult.AlreadyShowing);
            return;
        }
        if (!CreateView())
        {
            onHide?.Invoke(EResult.FailedToShow);
            return;
        }
        IsVisiblePopup = true;
        S.View!.Show(OneAnswer.Of(onHide, static () => IsVisiblePopup = false));
    }

    /// <summary>Makes the view from its template once; false when the template is missing.</summary>
    public static bool CreateView()
    {
        if (S.View.IsAlive())
        {
            return true;
        }
        var go = Templates.Has(VIEW_PREFAB_PATH) ? Templates.Instantiate(VIEW_PREFAB_PATH) : null;
        var view = go?.GetComponentInChildren<AppUpdateNotifyPopupView>();
        if (go is null || view is null)
        {
            return false;
        }
        EngineObject.DontDestroyOnLoad(go);
        view.GameObject.SetActive(false);
        S.View = view;
        return true;
    }

    /// <summary>Clears the visible flag; the view itself is left as it is.</summary>
    public static void Hide()
    {
        if (IsVisiblePopup)
        {
            IsVisiblePopup = false;
        }
    }

    internal static AppUpdateNotifyPopupView? View => S.View;
}
