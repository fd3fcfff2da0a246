using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.UIv2;

/// <summary>Holds the one view script that is mounted; kept for the view kit, nothing in the game calls it.</summary>
public static class AssignHelper
{
    // The run's state: one instance per session, made on first use.
    private sealed class State
    {
        public IClickEventable? MountedScript;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>The mounted view, or null.</summary>
    public static IClickEventable? MountedScript => S.MountedScript;

    /// <summary>Mounts a view, replacing any earlier one; false (and an error) for none.</summary>
    public static bool MountUI(IClickEventable? script)
    {
        if (script is null || (script is Component c && !c.IsAlive()))
        {
            Log.Error("[Kestrilon.UIv2.AssignHelper.MountUI] UI 가 null 이거나 gameobject 가 null 입니다.");
            return false;
        }
        S.MountedScript = script;
        return true;
    }

    /// <summary>Unmounts the view if it is this very one.</summary>
    public static void UnmountUI(IClickEventable? script)
    {
        if (ReferenceEquals(S.MountedScript, script))
        {
            S.MountedScript = null;
        }
    }
}
