using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Animation;

/// <summary>An on/off value over time: each key holds until the next one (before the first key, the first key's value).</summary>
public sealed class BoolTrack : AnimationTrack<bool>
{
    private readonly (float Time, bool Value)[] _keys;

    /// <summary>A bool track that steps to each key's value at its time.</summary>
    public BoolTrack(string path, (float Time, bool Value)[] keys, Func<Transform, Action<bool>?> binder) : base(path, binder)
    {
        _keys = (((float, bool)[])keys.Clone());
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <inheritdoc/>
    public override float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <inheritdoc/>
    public override bool Sample(float time)
    {
        if (_keys.Length == 0)
        {
            return false;
        }
        bool v = _keys[0].Value;
        for (int i = 0; i < _keys.Length && _keys[i].Time <= time; i++)
        {
            v = _keys[i].Value;
        }
        return v;
    }
}
