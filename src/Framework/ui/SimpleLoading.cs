using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// A facade for the overlay that covers the app while it waits for something outside the game: a small overlay (an
/// animated icon over a dim layer) and a full-screen cover that fades. Each is shown or hidden, never counted: one hide
/// removes it however many shows came before. The view is made on first use and survives scene loads.
/// </summary>
public static class SimpleLoading
{
    // The run's state: one instance per session, made on first use.
    private sealed class State
    {
        public SimpleLoadingSettings? Settings;
        public SimpleLoadingView? View;
    }

    private static State S => GameSession.Current.Get<State>();

    public const string FOLDER_SETTINGS = "Kestrilon/";
    public const string FILE_SETTINGS = "SimpleLoadingSettings";

    /// <summary>The template path of the view.</summary>
    public const string ViewTemplatePath = "SimpleLoadingView";

    /// <summary>The settings asset's path.</summary>
    public static string SettingsPath => FOLDER_SETTINGS + FILE_SETTINGS;

    /// <summary>False when there is no view; never creates one.</summary>
    public static bool IsVisibleFullOfScreen => S.View.IsAlive() && S.View!.IsVisibleFullOfScreen;

    /// <summary>False when there is no view; never creates one.</summary>
    public static bool IsVisiblePartsOfScreen => S.View.IsAlive() && S.View!.IsVisiblePartsOfScreen;

    /// <summary>The view, or null before first use.</summary>
    internal static SimpleLoadingView? View => S.View;

    /// <summary>Makes sure the settings and the view exist.</summary>
    public static void Init()
    {
        InitSettings();
        InitView();
    }

    /// <summary>Shows the small overlay (ignored while either overlay shows).</summary>
    public static void ShowPartsOfScreen()
    {
        Init();
        if (S.View.IsAlive())
        {
            S.View!.ShowPartsOfScreen();
        }
    }

    /// <summary>Hides the small overlay.</summary>
    public static void HidePartsOfScreen()
    {
        Init();
        if (S.View.IsAlive())
        {
            S.View!.HidePartsOfScreen();
        }
    }

    /// <summary>Fades the full-screen cover in; with no view the callback runs at once, so no caller waits for ever.</summary>
    public static void ShowFullOfScreen(Action? doneCallback)
    {
        Init();
        if (!S.View.IsAlive())
        {
            doneCallback?.Invoke();
            return;
        }
        S.View!.ShowFullOfScreen(doneCallback);
    }

    /// <summary>Fades the full-screen cover out; with no view the callback runs at once.</summary>
    public static void HideFullOfScreen(Action? doneCallback)
    {
        Init();
        if (!S.View.IsAlive())
        {
            doneCallback?.Invoke();
            return;
        }
        S.View!.HideFullOfScreen(doneCallback);
    }

    private static void InitSettings()
    {
        if (S.Settings is not null)
        {
            return;
        }
        // A missing asset is normal: every value then takes its default, so only a broken asset is worth a log line.
        if (Resources.ResolveFile(SettingsPath) is not null)
        {
            S.Settings = Resources.LoadSettings<SimpleLoadingSettings>(SettingsPath);
        }
        S.Settings ??= new SimpleLoadingSettings();
    }

    private static void InitView()
    {
        if (S.View.IsAlive())
        {
            return;
        }
        S.View = null;
        if (!Templates.Has(ViewTemplatePath))
        {
            Log.Error("[SimpleLoading.InitView] 뷰 프리팹을 로드하지 못했습니다.");
            return;
        }
        var go = Templates.Instantiate(ViewTemplatePath);
        var view = go?.GetComponent<SimpleLoadingView>();
        if (view is null)
        {
            Log.Error("[SimpleLoading.InitView] 뷰 생성에 실패했습니다.");
            return;
        }
        var t = go!.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        S.View = view;
        EngineObject.DontDestroyOnLoad(go);
        view.Init(S.Settings!);
    }
}
