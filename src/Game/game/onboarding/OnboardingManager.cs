/*
 * Couples the saved step record in OnboardingUser with the OnboardingUI overlay, checking or
 * changing the first before touching the second. A step runs from StartIfCan through
 * ShowOnboarding to FinishIfCan; showing and hiding act only while it is started and unfinished.
 * The overlay has to exist by then, which MakeUIIfNull and AssignCanvasCamera see to by calling
 * Init.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor;

/// <summary>The entry the screens call to start, finish and test onboarding steps and to show the shared overlay.</summary>
public static class OnboardingManager
{
    public static bool StartIfCan(OnboardingType type)
    {
        if (!OnboardingUser.Start(type))
        {
            return false;
        }
        Log.Info(string.Format("{0} - 온보딩 {1} 시작. ({2})", "OnboardingUser", (int)type, type));
        OnboardingUser.Save();
        return true;
    }

    public static bool FinishIfCan(OnboardingType type)
    {
        // Read before Finish, because IsStarted turns false once the step is finished and the
        // overlay would then stay up.
        bool wasStarted = OnboardingUser.IsStarted(type);
        if (!OnboardingUser.Finish(type))
        {
            return false;
        }
        Log.Info(string.Format("{0} - 온보딩 {1} 종료. ({2})", "OnboardingUser", (int)type, type));
        if (wasStarted)
        {
            OnboardingUI.HideOnboarding();
        }
        OnboardingUser.Save();
        return true;
    }

    public static bool IsStarted(OnboardingType type) => OnboardingUser.IsStarted(type);

    public static bool HideOnboarding(OnboardingType type)
    {
        if (!OnboardingUser.IsStarted(type))
        {
            return false;
        }
        OnboardingUI.HideOnboarding();
        return true;
    }

    public static bool ShowOnboarding(OnboardingType type, OnboardingUIType uiType, Engine.UI.RectTransform? target)
    {
        if (!OnboardingUser.IsStarted(type))
        {
            return false;
        }
        OnboardingUI.ShowOnboarding(target, uiType);
        // True says only that the step is running; with a null target nothing is shown.
        return true;
    }

    public static void AssignCanvasCamera(Engine.Rendering.Camera? camera)
    {
        MakeUIIfNull();
        OnboardingUI.AssignCanvasCamera(camera);
    }

    public static void MakeUIIfNull()
    {
        if (!OnboardingUI.IsInited)
        {
            OnboardingUI.Init();
        }
    }
}
