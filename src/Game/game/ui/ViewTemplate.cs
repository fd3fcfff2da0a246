using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.UI;

/// <summary>Makes a shared view from its template, or a bare stand-in (with the view's error line) when the template is missing.</summary>
internal static class ViewTemplate
{
    public static T InstantiateOrStandIn<T>(string path, string missingLine, Func<GameObject> standIn) where T : Component
    {
        var go = Templates.Has(path) ? Templates.Instantiate(path) : null;
        var view = go?.GetComponent<T>();
        if (view is not null)
        {
            return view;
        }
        Log.Error(missingLine);
        if (go is not null)
        {
            EngineObject.Destroy(go);
        }
        return standIn().GetComponent<T>()!;
    }
}
