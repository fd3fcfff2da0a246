using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>
/// Creates scene objects from templates (live objects, components of them, or template paths) under a parent with a
/// local position, scale and rotation. Failures are logged and answered with null.
/// </summary>
public static class ObjectUtil
{
    /// <summary>A copy of the template under parent at the local pose (zero, one, identity by default), or null.</summary>
    public static GameObject? Instantiate(GameObject? template, Transform? parent, Vector3? pos = null, Vector3? scale = null, Quaternion? rot = null)
    {
        if (!template.IsAlive())
        {
            Log.Error("[ObjectUtil.Instantiate] 프리팹을 찾을 수 없습니다.");
            return null;
        }
        GameObject? copy;
        try
        {
            copy = Templates.Instantiate(template!, parent);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            copy = null;
        }
        if (copy is null)
        {
            Log.Error("[ObjectUtil.Instantiate] 오브젝트 생성에 실패했습니다.");
            return null;
        }
        Place(copy, pos, scale, rot);
        return copy;
    }

    /// <summary>A copy of the template object and its component of type T, or null (the copy stays when it lacks one).</summary>
    public static T? Instantiate<T>(GameObject? template, Transform? parent, Vector3? pos = null, Vector3? scale = null, Quaternion? rot = null) where T : class
    {
        var copy = Instantiate(template, parent, pos, scale, rot);
        return ComponentOf<T>(copy);
    }

    /// <summary>A copy of the component's object and the copy's component of type T, or null.</summary>
    public static T? Instantiate<T>(Component? template, Transform? parent, Vector3? pos = null, Vector3? scale = null, Quaternion? rot = null) where T : class
    {
        var copy = Instantiate(template.IsAlive() ? template!.GameObject : null, parent, pos, scale, rot);
        return ComponentOf<T>(copy);
    }

    /// <summary>Builds the template registered at path under parent at the local pose, or null.</summary>
    public static GameObject? LoadAndInstantiate(string path, Transform? parent, Vector3? pos = null, Vector3? scale = null, Quaternion? rot = null)
    {
        var go = Templates.Instantiate(path, parent);
        if (go is null)
        {
            return null;
        }
        Place(go, pos, scale, rot);
        return go;
    }

    /// <summary>Builds the template registered at path and answers its component of type T, or null.</summary>
    public static T? LoadAndInstantiate<T>(string path, Transform? parent, Vector3? pos = null, Vector3? scale = null, Quaternion? rot = null) where T : class
    {
        var go = LoadAndInstantiate(path, parent, pos, scale, rot);
        return go is null ? null : ComponentOf<T>(go);
    }

    /// <summary>Copies the template component PrefabLoader holds for key under parent and answers the copy's T, or null.</summary>
    public static T? LoadAndInstantiate<T>(int key, Transform? parent, Vector3? pos = null, Vector3? scale = null, Quaternion? rot = null) where T : Component
    {
        var template = PrefabLoader.Instance.GetPrefab<T>(key);
        return template is null ? null : Instantiate<T>(template, parent, pos, scale, rot);
    }

    /// <summary>Destroys the component's object when both exist.</summary>
    public static void SafeDestroy<T>(T? component) where T : Component
    {
        if (component.IsAlive() && component!.GameObject.IsAlive())
        {
            EngineObject.Destroy(component.GameObject);
        }
    }

    /// <summary>Sets the layer of the object and of every descendant, depth first.</summary>
    public static void ChangeLayerWithAllChilds(GameObject? go, int layer)
    {
        if (go is null)
        {
            return;
        }
        go.Layer = layer;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            ChangeLayerWithAllChilds(t.GetChild(i).GameObject, layer);
        }
    }

    private static T? ComponentOf<T>(GameObject? copy) where T : class
    {
        if (copy is null)
        {
            Log.Error(string.Format("[ObjectUtil.Instantiate] 오브젝트 생성에 실패했습니다. type: {0}", typeof(T).FullName));
            return null;
        }
        var c = copy.GetComponent<T>();
        if (c is null)
        {
            Log.Error(string.Format("[ObjectUtil.Instantiate] 해당 컴포넌트를 찾을 수 없습니다. type: {0}", typeof(T).FullName));
        }
        return c;
    }

    private static void Place(GameObject go, Vector3? pos, Vector3? scale, Quaternion? rot)
    {
        var t = go.Transform;
        t.LocalPosition = pos ?? Vector3.Zero;
        t.LocalScale = scale ?? Vector3.One;
        t.LocalRotation = rot ?? Quaternion.Identity;
    }
}
