namespace Kestrilon.Core.AnalyticsV2;

/// <summary>An ordered list of parameters of one kind; duplicates are kept.</summary>
public abstract class CustomEventParamGroup<TParam, TValue> where TParam : CustomEventParam<TValue>
{
    private readonly List<TParam> _list = new();

    /// <summary>Appends one parameter at the end.</summary>
    public void Add(string name, TValue value) => _list.Add(Make(name, value));

    /// <summary>The list itself, in wire order.</summary>
    public List<TParam> ToList() => _list;

    protected abstract TParam Make(string name, TValue value);
}
