using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>Loads a scene after ending every object that was kept across scene loads.</summary>
public static class SceneUtil
{
    /// <summary>Runs when the application object must survive the reset (it registers itself again).</summary>
    public static Action? OnKeepApplication { get; set; }

    public static void CancelDontDestroyObject()
    {
        var roots = new List<GameObject>(SceneManager.SurvivingRoots);
        foreach (var root in roots)
        {
            if (root.ActiveSelf)
            {
                root.SetActive(false);
            }
            SceneManager.ReleaseSurvivor(root);
        }
    }

    public static void LoadSceneCompletely(string name)
    {
        CancelDontDestroyObject();
        OnKeepApplication?.Invoke();
        SceneManager.LoadScene(name);
    }

    public static void LoadSceneCompletely(int index)
    {
        CancelDontDestroyObject();
        OnKeepApplication?.Invoke();
        SceneManager.LoadScene(index);
    }
}
