namespace Kestrilon.Util;

/// <summary>A value that remembers whether it changed since it was last confirmed (a cheap dirty flag for views).</summary>
public sealed class BufferedValue<T>
{
    private T _value;

    public BufferedValue(T value)
    {
        _value = value;
        IsChanged = true;
    }

    public bool IsChanged { get; set; }

    /// <summary>The value; writing an equal value leaves <see cref="IsChanged"/> as it is.</summary>
    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }
            _value = value;
            IsChanged = true;
        }
    }

    /// <summary>Clears the change flag and returns the value.</summary>
    public T Confirm()
    {
        IsChanged = false;
        return _value;
    }

    public override string ToString() => string.Format("{0}, {1}", _value, IsChanged);
}
