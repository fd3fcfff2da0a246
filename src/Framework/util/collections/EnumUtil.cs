using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Util;

/// <summary>A random member of an enumeration from the shared generator, optionally avoiding some members.</summary>
public static class EnumUtil
{
    private const int MaxDraws = 20;

    /// <summary>A uniformly drawn member; the zero value (with an error line) for an enumeration without members.</summary>
    public static T GetRandomValue<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        if (values.Length == 0)
        {
            LogEmpty<T>();
            return default;
        }
        return values[GameRandom.Shared.Range(0, values.Length)];
    }

    /// <summary>The first of up to 20 draws that differs from ignoreValue; the zero value with an error line after that.</summary>
    public static T GetRandomValueWithIgnoreValue<T>(T ignoreValue) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        for (int i = 0; i < MaxDraws && values.Length > 0; i++)
        {
            var v = values[GameRandom.Shared.Range(0, values.Length)];
            if (!EqualityComparer<T>.Default.Equals(v, ignoreValue))
            {
                return v;
            }
        }
        LogEmpty<T>();
        return default;
    }

    /// <summary>The first of up to 20 draws not in ignoreValues (an empty list takes the first draw); the zero value with an error line after that.</summary>
    public static T GetRandomValueWithIgnoreValues<T>(IList<T>? ignoreValues) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        for (int i = 0; i < MaxDraws && values.Length > 0; i++)
        {
            var v = values[GameRandom.Shared.Range(0, values.Length)];
            if (ignoreValues is null || !ignoreValues.Contains(v))
            {
                return v;
            }
        }
        LogEmpty<T>();
        return default;
    }

    private static void LogEmpty<T>() => Log.Error("[EnumUtil.GetRandomValue] 해당 enum 은 값이 하나도 없습니다. enum: " + typeof(T).Name);
}
