/*
 * Works out by reflection which frame and application methods a behaviour type overrides, and
 * keeps the answer as one bit mask per type. Get does the reflection on the first request for a
 * type; later requests are a lookup. One lock covers both lookup and fill.
 */
using System.Reflection;

namespace Kestrilon.Engine.Core;

internal static class HookCache
{
    private static readonly Dictionary<Type, HookMask> _cache = new();
    private static readonly object _lock = new();

    public static HookMask Get(Type type)
    {
        lock (_lock)
        {
            if (_cache.TryGetValue(type, out var mask))
            {
                return mask;
            }
            mask = HookMask.None;
            if (Overrides(type, "Update"))
            {
                mask |= HookMask.Update;
            }
            if (Overrides(type, "LateUpdate"))
            {
                mask |= HookMask.LateUpdate;
            }
            if (Overrides(type, "FixedUpdate"))
            {
                mask |= HookMask.FixedUpdate;
            }
            if (Overrides(type, "OnOverlay"))
            {
                mask |= HookMask.Overlay;
            }
            if (Overrides(type, "OnApplicationPause"))
            {
                mask |= HookMask.Pause;
            }
            if (Overrides(type, "OnApplicationQuit"))
            {
                mask |= HookMask.Quit;
            }
            _cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        // Climbs up to, but not including, Behaviour, so an override inherited from a class in
        // between counts too.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The base definition must be Behaviour's own, so a method that hides it with new
                // does not count.
                if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
