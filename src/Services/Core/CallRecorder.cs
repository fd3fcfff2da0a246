namespace Kestrilon.Services;

/// <summary>Base of the recording fakes: every call is kept as a line "Name(arg, arg)" in order, for tests to read.</summary>
public abstract class CallRecorder
{
    private readonly List<string> _calls = new();

    /// <summary>The calls made so far.</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>Forgets the recorded calls.</summary>
    public void ClearCalls() => _calls.Clear();

    /// <summary>How many recorded calls start with the given text (a method name or a whole call).</summary>
    public int CountCalls(string prefix)
    {
        int n = 0;
        foreach (var c in _calls)
        {
            if (c.StartsWith(prefix, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Records one call.</summary>
    protected void Record(string name, params object?[] args)
    {
        _calls.Add(args.Length == 0 ? name + "()" : name + "(" + string.Join(", ", args) + ")");
    }
}
