/*
 * Switches and scales effects by enum key. CollectEffects walks the active objects under each
 * root, gathers enabled labels and files their effects in lists by key; SetPlaying and
 * SetIntensity then act on the whole list of a key. Until the first collection, and for keys
 * without effects, those calls do nothing. Labels added or enabled later are found only by
 * collecting again.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>Collects the labelled effects under its roots into a table by key, so code asks for a key to play.</summary>
public abstract class EffectPlayer<T> : Behaviour where T : struct, Enum
{
    public List<Transform?> _effectRoots = new();
    private Dictionary<T, List<EffectBase>>? _effectDict;
    private bool _isInitialized;
    private readonly List<EffectLabel<T>> _found = new();

    public bool IsInitialized => _isInitialized;

    /// <summary>The effects of a key (empty before the first collection or for a key without effects).</summary>
    public IReadOnlyList<EffectBase> GetEffects(T type) =>
        _effectDict is not null && _effectDict.TryGetValue(type, out var list) ? list : Array.Empty<EffectBase>();

    /// <summary>(Re)builds the table from the active labels under the roots; every effect starts switched off.</summary>
    public void CollectEffects()
    {
        if (_effectDict is not null)
        {
            foreach (var list in _effectDict.Values)
            {
                // GetEffects hands out these same lists, so a caller still holding one sees it
                // emptied here and must ask again.
                list.Clear();
            }
            _effectDict.Clear();
        }
        _effectDict = new Dictionary<T, List<EffectBase>>();
        for (int r = 0; r < _effectRoots.Count; r++)
        {
            var root = _effectRoots[r];
            if (root is null)
            {
                continue;
            }
            // Collect only appends, so labels of the previous root must go first or they would be
            // filed twice.
            _found.Clear();
            Collect(root, _found);
            foreach (var label in _found)
            {
                var effect = label.GetEffect();
                if (effect is null)
                {
                    continue;
                }
                var key = label.GetKey();
                if (!_effectDict.TryGetValue(key, out var list))
                {
                    list = new List<EffectBase>(2);
                    _effectDict[key] = list;
                }
                // Collecting again therefore also stops effects that were playing.
                effect.SetPlaying(false);
                list.Add(effect);
            }
        }
        // The scratch list is kept for reuse, but without holding on to the labels.
        _found.Clear();
        _isInitialized = true;
    }

    private static void Collect(Transform t, List<EffectLabel<T>> into)
    {
        // An inactive object hides its whole subtree. ActiveSelf ignores parents, so an inactive
        // parent above a root does not stop the collection.
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Labels on an object come before those of its children, which sets the order within a
            // key's list.
            if (comps[i] is EffectLabel<T> label && label.Enabled)
            {
                into.Add(label);
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    public void SetPlaying(T type, bool isPlaying)
    {
        if (_effectDict is null || !_effectDict.TryGetValue(type, out var list))
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            list[i].SetPlaying(isPlaying);
        }
    }

    public void SetIntensity(T type, float intensity)
    {
        if (_effectDict is null || !_effectDict.TryGetValue(type, out var list))
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            list[i].SetIntensity(intensity);
        }
    }
}
