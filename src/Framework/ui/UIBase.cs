using Kestrilon.Engine.Core;
using Kestrilon.Util;
using Kestrilon.Engine.UI;

namespace Kestrilon.UIv2;

/// <summary>The click entry points of a view: a button or toggle of the view passes itself.</summary>
public interface IClickEventable : IButtonReceiver, IToggleReceiver
{
}

/// <summary>
/// The base of every view. Builders bind each button's <see cref="Button.Receiver"/> to the view, so a click arrives in
/// <see cref="OnButtonEvent"/> with the button; an override compares it with its button references by identity.
/// </summary>
public class UIBase : Behaviour, IClickEventable
{
    /// <summary>A button of the view was clicked; does nothing unless overridden.</summary>
    public virtual void OnButtonEvent(Button button)
    {
    }

    /// <summary>A toggle of the view changed; does nothing unless overridden.</summary>
    public virtual void OnToggleEvent(Toggle toggle)
    {
    }
}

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

/// <summary>Child and component lookups by relative path for views; errors go to the log and answer none.</summary>
public static class UIComponentUtil
{
    /// <summary>The descendant of self at a slash-separated path, or none.</summary>
    public static GameObject? FindChild(Transform? self, string path)
    {
        if (!self.IsAlive())
        {
            Log.Error("[UIv2.UIComponentUtil.FindChild] self 파라메터가 null 입니다.");
            return null;
        }
        return self!.Find(path)?.GameObject;
    }

    /// <summary>The component of T on the child of a component's object at path.</summary>
    public static T? FindComponent<T>(Component? self, string path) where T : class
    {
        if (!self.IsAlive())
        {
            LogNotFound<T>(path);
            return null;
        }
        return FindComponent<T>(self!.Transform, path);
    }

    /// <summary>The component of T on the child of an object at path.</summary>
    public static T? FindComponent<T>(GameObject? self, string path) where T : class
    {
        if (!self.IsAlive())
        {
            LogNotFound<T>(path);
            return null;
        }
        return FindComponent<T>(self!.Transform, path);
    }

    /// <summary>The component of T on the child of a transform at path.</summary>
    public static T? FindComponent<T>(Transform? self, string path) where T : class
    {
        var child = FindChild(self, path);
        if (child is null)
        {
            LogNotFound<T>(path);
            return null;
        }
        return child.GetComponent<T>();
    }

    private static void LogNotFound<T>(string path) =>
        Log.Error("[UIv2.UIComponentUtil.FindComponent<" + typeof(T).Name + ">] 오브젝트를 찾지 못했습니다. path: " + path);
}

/// <summary>One name token of the view-class generator's configuration.</summary>
[Serializable]
public sealed class TokenData
{
    public string Key = string.Empty;
    public string ClassName = string.Empty;
    public string Namespace = string.Empty;
}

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
