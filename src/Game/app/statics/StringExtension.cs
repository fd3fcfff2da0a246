using Kestrilon.Statics;

namespace Kestrilon.Runway.Util;

/// <summary>The remote-config readers of the maker's runtime library, with the same rules as the static-data ones.</summary>
public static class StringExtension
{
    public static string RemoteConfigToString(this string key) => key.RemoteConfigAsString();

    public static int RemoteConfigToInt(this string key) => key.RemoteConfigAsInt();

    public static long RemoteConfigToLong(this string key) => key.RemoteConfigAsLong();

    public static float RemoteConfigToFloat(this string key) => key.RemoteConfigAsFloat();

    public static double RemoteConfigToDouble(this string key) => key.RemoteConfigAsDouble();
}
