namespace Kestrilon.Core.AnalyticsV2;

/// <summary>A custom event's three typed parameter lists, walked the way every handler sends them.</summary>
public static class CustomEventParams
{
    /// <summary>Hands each parameter to put: the texts first (empty ones skipped), then the longs, then the doubles.</summary>
    public static void ForEach<TState>(List<CustomEventStringParam>? texts, List<CustomEventLongParam>? longs, List<CustomEventDoubleParam>? doubles,
        TState state, Action<TState, string, object> put)
    {
        if (texts is not null)
        {
            foreach (var p in texts)
            {
                if (!string.IsNullOrEmpty(p.Value))
                {
                    put(state, p.Name, p.Value);
                }
            }
        }
        if (longs is not null)
        {
            foreach (var p in longs)
            {
                put(state, p.Name, p.Value);
            }
        }
        if (doubles is not null)
        {
            foreach (var p in doubles)
            {
                put(state, p.Name, p.Value);
            }
        }
    }
}
