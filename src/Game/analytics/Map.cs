namespace Kestrilon.Core.AnalyticsV2;

/// <summary>An ordered name-to-value map that refuses a second entry of the same name (as the event builders need).</summary>
public sealed class Map : List<KeyValuePair<string, object?>>
{
    public void Add(string key, object? value)
    {
        for (int i = 0; i < Count; i++)
        {
            if (this[i].Key == key)
            {
                throw new ArgumentException("An item with the same key has already been added. Key: " + key);
            }
        }
        Add(new KeyValuePair<string, object?>(key, value));
    }
}
