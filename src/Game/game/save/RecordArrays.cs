namespace Kestrilon.Core;

/// <summary>Helpers for the parallel slot arrays that saved records keep (ids with their flags and counts).</summary>
public static class RecordArrays
{
    /// <summary>The array at exactly the given length: padded with defaults or trimmed; a null array gives a new one.</summary>
    public static T[] Sized<T>(T[]? array, int length)
    {
        var a = array ?? Array.Empty<T>();
        Array.Resize(ref a, length);
        return a;
    }
}
