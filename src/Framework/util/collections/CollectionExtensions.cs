using System.Globalization;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Util;

/// <summary>
/// Emptiness tests that treat the text "null" as no value, number parsing with a caller fallback, splitting to
/// lists, get-or-create dictionary values, range checks and the seeded shuffle.
/// </summary>
public static class CollectionExtensions
{
    /// <summary>The text that tables, remote config and saved texts use for "no value".</summary>
    public const string NullText = "null";

    private static readonly CultureInfo _enUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>True when the text is missing, empty or exactly "null".</summary>
    public static bool IsNullOrEmpty(this string? text) =>
        text is null || text.Length == 0 || string.Equals(text, NullText, StringComparison.Ordinal);

    /// <summary>True when the collection is missing or has no element.</summary>
    public static bool IsNullOrEmpty<T>(this ICollection<T>? collection) => collection is null || collection.Count == 0;

    /// <summary>A 32-bit float in the en-US culture, or the fallback.</summary>
    public static float FloatValue(this string? o, float fallback = 0f) =>
        !o.IsNullOrEmpty() && float.TryParse(o, NumberStyles.Float, _enUs, out var v) ? v : fallback;

    /// <summary>A 64-bit float in the en-US culture, or the fallback.</summary>
    public static double DoubleValue(this string? o, double fallback = 0d) =>
        !o.IsNullOrEmpty() && double.TryParse(o, NumberStyles.Float, _enUs, out var v) ? v : fallback;

    /// <summary>A 32-bit integer in the current culture, or the fallback.</summary>
    public static int IntValue(this string? o, int fallback = 0) =>
        !o.IsNullOrEmpty() && int.TryParse(o, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : fallback;

    /// <summary>A 64-bit integer in the current culture, or the fallback.</summary>
    public static long LongValue(this string? o, long fallback = 0L) =>
        !o.IsNullOrEmpty() && long.TryParse(o, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : fallback;

    /// <summary>A signed byte in the current culture, or the fallback.</summary>
    public static sbyte SbyteValue(this string? o, sbyte fallback = 0) =>
        !o.IsNullOrEmpty() && sbyte.TryParse(o, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : fallback;

    /// <summary>A 16-bit integer in the current culture, or the fallback.</summary>
    public static short ShortValue(this string? o, short fallback = 0) =>
        !o.IsNullOrEmpty() && short.TryParse(o, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : fallback;

    /// <summary>A byte in the current culture, or the fallback.</summary>
    public static byte ByteValue(this string? o, byte fallback = 0) =>
        !o.IsNullOrEmpty() && byte.TryParse(o, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : fallback;

    /// <summary>An unsigned 16-bit integer in the current culture, or the fallback.</summary>
    public static ushort UshortValue(this string? o, ushort fallback = 0) =>
        !o.IsNullOrEmpty() && ushort.TryParse(o, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : fallback;

    /// <summary>An unsigned 32-bit integer in the current culture, or the fallback.</summary>
    public static uint UintValue(this string? o, uint fallback = 0) =>
        !o.IsNullOrEmpty() && uint.TryParse(o, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : fallback;

    /// <summary>An unsigned 64-bit integer in the current culture, or the fallback.</summary>
    public static ulong UlongValue(this string? o, ulong fallback = 0) =>
        !o.IsNullOrEmpty() && ulong.TryParse(o, NumberStyles.Integer, CultureInfo.CurrentCulture, out var v) ? v : fallback;

    /// <summary>"true" or "false" in any letter case with blanks around allowed, or the fallback.</summary>
    public static bool BoolValue(this string? o, bool fallback = false)
    {
        if (o.IsNullOrEmpty())
        {
            return fallback;
        }
        var t = o!.AsSpan().Trim();
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        return fallback;
    }

    /// <summary>Every part of the text split at the separator, empty parts included; an empty list for no text.</summary>
    public static List<string> ToStringList(this string? s, char separator = ',')
    {
        if (separator == '\0' || s.IsNullOrEmpty())
        {
            return new List<string>();
        }
        return new List<string>(s!.Split(separator));
    }

    /// <summary>Each part that is neither empty nor "null", converted in order; an empty list for no text.</summary>
    public static List<T> ToList<T>(this string? s, Func<string, T> onConvert, char separator = ',')
    {
        var result = new List<T>();
        if (separator == '\0' || s.IsNullOrEmpty())
        {
            return result;
        }
        foreach (var part in s!.Split(separator))
        {
            if (part.IsNullOrEmpty())
            {
                continue;
            }
            result.Add(onConvert(part));
        }
        return result;
    }

    public static List<bool> ToBoolList(this string? s, char separator = ',') => s.ToList(p => p.BoolValue(), separator);

    public static List<float> ToFloatList(this string? s, char separator = ',') => s.ToList(p => p.FloatValue(), separator);

    public static List<double> ToDoubleList(this string? s, char separator = ',') => s.ToList(p => p.DoubleValue(), separator);

    public static List<sbyte> ToSbyteList(this string? s, char separator = ',') => s.ToList(p => p.SbyteValue(), separator);

    public static List<short> ToShortList(this string? s, char separator = ',') => s.ToList(p => p.ShortValue(), separator);

    public static List<int> ToIntList(this string? s, char separator = ',') => s.ToList(p => p.IntValue(), separator);

    public static List<long> ToLongList(this string? s, char separator = ',') => s.ToList(p => p.LongValue(), separator);

    public static List<byte> ToByteList(this string? s, char separator = ',') => s.ToList(p => p.ByteValue(), separator);

    public static List<ushort> ToUshortList(this string? s, char separator = ',') => s.ToList(p => p.UshortValue(), separator);

    public static List<uint> ToUintList(this string? s, char separator = ',') => s.ToList(p => p.UintValue(), separator);

    public static List<ulong> ToUlongList(this string? s, char separator = ',') => s.ToList(p => p.UlongValue(), separator);

    /// <summary>The value under key, created with its parameterless constructor and stored when there is none.</summary>
    public static TValue GetOrNew<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key) where TValue : new()
    {
        if (!dictionary.TryGetValue(key, out var value))
        {
            value = new TValue();
            dictionary[key] = value;
        }
        return value;
    }

    /// <summary>The array under key, created with the given length and stored when there is none.</summary>
    public static T[] GetOrNewArray<TKey, T>(this IDictionary<TKey, T[]> dictionary, TKey key, int length)
    {
        if (!dictionary.TryGetValue(key, out var value))
        {
            value = new T[length];
            dictionary[key] = value;
        }
        return value;
    }

    /// <summary>False for a missing list or a negative index; otherwise index below the count.</summary>
    public static bool IsWithinRange<T>(this IList<T>? list, int index) => list is not null && index >= 0 && index < list.Count;

    /// <summary>True for a negative index or one at or past the count; false for a missing list.</summary>
    public static bool IsOutOfRange<T>(this IList<T>? list, int index) => list is not null && (index < 0 || index >= list.Count);

    /// <summary>The element at index and true; the default and false when the list is missing or the index outside it.</summary>
    public static bool TryGetValue<T>(this IList<T>? list, int index, out T? value)
    {
        if (list.IsWithinRange(index))
        {
            value = list![index];
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>
    /// The shuffle the game uses: five rounds that swap each first-half position with a random second-half one, drawn
    /// from the calling thread's own generator, seeded with seed (or the clock) by each call.
    /// </summary>
    public static void Shuffle<T>(this IList<T>? list, int? seed = null)
    {
        if (list is null || (list.IsReadOnly && list is not T[]) || list.Count < 2)
        {
            return;
        }
        var random = ShuffleRandom(seed);
        int half = list.Count / 2;
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < half; i++)
            {
                int j = half + random.Range(0, half);
                (list[i], list[j]) = (list[j], list[i]);
            }
        }
    }

    // One per thread and re-seeded by every call: a world runs on one thread, so a shuffle on another thread (a race
    // side by side) can never cut in between a seeded shuffle's seeding and its draws.
    [ThreadStatic] private static GameRandom? _shuffleRandom;

    private static GameRandom ShuffleRandom(int? seed)
    {
        var random = _shuffleRandom ??= new GameRandom(0);
        random.InitState(seed ?? ClockSeed());
        return random;
    }

    private static int ClockSeed() => unchecked((int)(uint)(DateTime.UtcNow.Ticks & 0xFFFFFFFF));

    public static void ShuffleIntArray(this int[] array) => array.Shuffle();

    public static void ShuffleStringList(this string[] array) => array.Shuffle();

    public static void ShuffleIntList(this List<int> list) => list.Shuffle();

    public static void ShuffleStringList(this List<string> list) => list.Shuffle();

    public static void ShuffleArray<T>(this T[] array) => array.Shuffle();

    public static void ShuffleList<T>(this List<T> list) => list.Shuffle();

    public static void ShffleTArray<T>(this T[] array) => array.Shuffle();

    public static void ShuffleTList<T>(this List<T> list) => list.Shuffle();

    /// <summary>A second shuffle (no caller in the game): a Fisher-Yates pass with the same checks and seeding.</summary>
    public static void FisherYatesShuffle<T>(this IList<T>? list, int? seed = null)
    {
        if (list is null || (list.IsReadOnly && list is not T[]) || list.Count < 2)
        {
            return;
        }
        var random = ShuffleRandom(seed);
        for (int n = list.Count; n >= 2; n--)
        {
            int r = random.Range(0, n);
            if (r == n - 1)
            {
                if ((r & 1) == 1)
                {
                    continue;
                }
                r = n - 2;
            }
            (list[r], list[n - 1]) = (list[n - 1], list[r]);
        }
    }
}
