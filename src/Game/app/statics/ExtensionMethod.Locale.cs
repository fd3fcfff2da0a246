using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>Lookups of the static-data namespace: localised texts and the typed remote-config readers.</summary>
public static partial class ExtensionMethod
{
    /// <summary>The engine's number for English, the app language unless one is chosen.</summary>
    public const int LanguageEnglish = 10;

    /// <summary>
    /// The app language in the engine's system-language numbering. The application object sets it at start-up;
    /// until then texts are English.
    /// </summary>
    public static Func<int> AppLanguage { get => S.AppLanguage; set => S.AppLanguage = value; }

    // The run's language source, set by the application object of the run.
    private sealed class State
    {
        public Func<int> AppLanguage = static () => LanguageEnglish;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>The localised text of a key in the app language; the key itself when there is no row or no column for the language.</summary>
    public static string Locale(this string? o)
    {
        if (string.IsNullOrEmpty(o))
        {
            return string.Empty;
        }
        var row = DataBase.Get<Locale>(o);
        if (row is null)
        {
            Log.Info("<color=#FF0000>Not Found : " + o + "</color>");
            return o;
        }
        string? text = AppLanguage() switch
        {
            1 => row.ar,
            10 => row.en,
            14 => row.fr,
            15 => row.de,
            20 => row.id_,
            21 => row.it,
            22 => row.ja,
            23 => row.ko,
            28 => row.po,
            30 => row.ru,
            34 => row.es,
            36 => row.th,
            37 => row.tu,
            40 => row.zh_simp,
            41 => row.zh_trad,
            _ => null,
        };
        if (text is null)
        {
            return o;
        }
        return text.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>The localised text used as a composite format with the parameters.</summary>
    public static string Locale(this string? o, params object[] parameters)
    {
        var format = o.Locale();
        try
        {
            return string.Format(format, parameters);
        }
        catch (FormatException)
        {
            Log.Error("Locale text of '" + o + "' is not a valid format; shown unformatted.");
            return format;
        }
    }

    /// <summary>The remote-config text of the key; empty text when there is no row or value.</summary>
    public static string RemoteConfigAsString(this string key) => DataBase.Get<RemoteConfig>(key)?.value ?? string.Empty;

    /// <summary>The remote-config value as an integer (current culture), 0 when missing or unparsable.</summary>
    public static int RemoteConfigAsInt(this string key) => key.RemoteConfigAsString().IntValue(0);

    /// <summary>The remote-config value as a 64-bit integer, 0 when missing or unparsable.</summary>
    public static long RemoteConfigAsLong(this string key) => key.RemoteConfigAsString().LongValue(0);

    /// <summary>The remote-config value as a float (en-US), 0 when missing or unparsable.</summary>
    public static float RemoteConfigAsFloat(this string key) => key.RemoteConfigAsString().FloatValue(0f);

    /// <summary>The remote-config value as a double (en-US), 0 when missing or unparsable.</summary>
    public static double RemoteConfigAsDouble(this string key) => key.RemoteConfigAsString().DoubleValue(0d);

    /// <summary>The remote-config value parsed exactly in dateFormat (invariant culture); the minimum date and an error line when it does not match.</summary>
    public static DateTime RemoteConfigAsDateTime(this string key, string dateFormat = TimeUtil.DEFAULT_DATE_FORMAT) =>
        TimeUtil.ParseDateTime(key.RemoteConfigAsString(), string.IsNullOrEmpty(dateFormat) ? TimeUtil.DEFAULT_DATE_FORMAT : dateFormat);
}
