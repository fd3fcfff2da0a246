using Kestrilon.Engine.Core;

namespace Kestrilon.UIv2;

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
