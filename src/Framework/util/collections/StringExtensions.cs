using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>Digests, fields to and from JSON objects, Base64 of UTF-16 text, joining, and the saved-record date format.</summary>
public static class StringExtensions
{
    /// <summary>The format of every date stored in saved records, always in the en-US culture.</summary>
    public const string DefaultFormatForDateTime = "yyyy/MM/dd HH:mm:ss";

    private static readonly CultureInfo _enUs = CultureInfo.GetCultureInfo("en-US");

    /// <summary>The date as "yyyy/MM/dd HH:mm:ss" in the en-US culture.</summary>
    public static string DateTimeToString(this DateTime t) => t.ToString(DefaultFormatForDateTime, _enUs);

    /// <summary>The text parsed exactly in format (en-US when no provider); the minimum date on any failure.</summary>
    public static DateTime ToDateTime(this string? s, string format = DefaultFormatForDateTime, IFormatProvider? provider = null, DateTimeStyles style = DateTimeStyles.None)
    {
        if (string.IsNullOrEmpty(s))
        {
            return DateTime.MinValue;
        }
        try
        {
            return DateTime.TryParseExact(s, format, provider ?? _enUs, style, out var t) ? t : DateTime.MinValue;
        }
        catch (ArgumentException)
        {
            return DateTime.MinValue;
        }
    }

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string Md5Sum(this string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text ?? string.Empty)));

    /// <summary>SHA-256 of the text's UTF-8 bytes as Base64 text.</summary>
    public static string ToSha256(this string text) => Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(text ?? string.Empty)));

    /// <summary>Base64 of the text's UTF-16 little-endian bytes.</summary>
    public static string EncodeToBase64(this string text) => Convert.ToBase64String(Encoding.Unicode.GetBytes(text ?? string.Empty));

    /// <summary>The text whose UTF-16 little-endian bytes the Base64 text holds.</summary>
    public static string DecodeFromBase64(this string base64) => Encoding.Unicode.GetString(Convert.FromBase64String(base64 ?? string.Empty));

    /// <summary>A JSON object of the public fields (static ones included) that are flags, 32-bit integers, floats or non-empty texts.</summary>
    public static JsonObject EncodeToJsonClass(object o)
    {
        var json = new JsonObject();
        if (o is null)
        {
            return json;
        }
        foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            var target = f.IsStatic ? null : o;
            var t = f.FieldType;
            if (t == typeof(bool))
            {
                json[f.Name] = (bool)f.GetValue(target)!;
            }
            else if (t == typeof(int))
            {
                json[f.Name] = (int)f.GetValue(target)!;
            }
            else if (t == typeof(float))
            {
                json[f.Name] = (float)f.GetValue(target)!;
            }
            else if (t == typeof(double))
            {
                json[f.Name] = (double)f.GetValue(target)!;
            }
            else if (t == typeof(string))
            {
                var s = (string?)f.GetValue(target);
                if (!s.IsNullOrEmpty())
                {
                    json[f.Name] = s;
                }
            }
        }
        return json;
    }

    /// <summary>Fills the public instance fields of o from a JSON object by field name; false (and an info line) without an object.</summary>
    public static bool DecodeTo<T>(this JsonNode? jsonNode, ref T o) where T : class => DecodeTo(jsonNode, o, null);

    /// <summary>
    /// The same fill, telling onBadCell (member, cell text, field type) of every present cell that does not read as its
    /// field's kind; that field gets 0, false or empty text.
    /// </summary>
    public static bool DecodeTo(JsonNode? jsonNode, object o, Action<string, string, Type>? onBadCell)
    {
        if (jsonNode is not JsonObject obj || o is null)
        {
            Log.Info("Not JsonClass!!!");
            return false;
        }
        foreach (var f in FieldsOf(o.GetType()))
        {
            obj.TryGetPropertyValue(f.Name, out var cell);
            var t = f.FieldType;
            bool ok = true;
            if (t == typeof(bool))
            {
                ok = JsonCells.TryBool(cell, out var b);
                f.SetValue(o, b);
            }
            else if (t == typeof(int))
            {
                ok = JsonCells.TryInt(cell, out var i);
                f.SetValue(o, i);
            }
            else if (t.IsEnum)
            {
                var text = JsonCells.Text(cell);
                if (text.Length > 0 && Enum.TryParse(t, text, false, out var named))
                {
                    f.SetValue(o, named);
                }
                else
                {
                    ok = JsonCells.TryInt(cell, out var i);
                    f.SetValue(o, Enum.ToObject(t, i));
                }
            }
            else if (t == typeof(long))
            {
                ok = JsonCells.TryLong(cell, out var l);
                f.SetValue(o, l);
            }
            else if (t == typeof(float))
            {
                ok = JsonCells.TryDouble(cell, out var d);
                f.SetValue(o, (float)d);
            }
            else if (t == typeof(string))
            {
                f.SetValue(o, JsonCells.Text(cell));
            }
            if (!ok)
            {
                onBadCell?.Invoke(f.Name, JsonCells.Text(cell), t);
            }
        }
        return true;
    }

    private static readonly Dictionary<Type, FieldInfo[]> _fields = new();

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (_fields)
        {
            if (!_fields.TryGetValue(type, out var f))
            {
                f = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
                _fields[type] = f;
            }
            return f;
        }
    }

    /// <summary>The items in order with the delimiter between them; empty text for none.</summary>
    public static string Join<T>(this IList<T>? list, string delimiter = ",") => list is null ? string.Empty : string.Join(delimiter, list);

    /// <summary>The items in order with the delimiter between them; empty text for none or a missing array.</summary>
    public static string Join<T>(this T[]? array, string delimiter = ",") => array is null ? string.Empty : string.Join(delimiter, array);

    /// <summary>Snake case to upper camel case (max_level becomes MaxLevel).</summary>
    public static string ConvertClassString(this string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }
        var sb = new StringBuilder(text.Length);
        bool upper = true;
        foreach (var c in text)
        {
            if (c == '_')
            {
                upper = true;
                continue;
            }
            sb.Append(upper ? char.ToUpperInvariant(c) : c);
            upper = false;
        }
        return sb.ToString();
    }

    /// <summary>The first length characters and "..." when the text is longer, otherwise the text.</summary>
    public static string Short(this string text, int length = 7) =>
        text is not null && text.Length > length ? text.Substring(0, length) + "..." : text ?? string.Empty;

    /// <summary>The object's own text, then one "name:value" line per public field.</summary>
    public static string Obj2String(this object o)
    {
        if (o is null)
        {
            return string.Empty;
        }
        var sb = new StringBuilder();
        sb.Append(o).Append('\n');
        foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            sb.Append(f.Name).Append(':').Append(f.GetValue(o)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The text re-encoded from the platform default encoding to UTF-16 (unchanged for ordinary text).</summary>
    public static string Unicode(this string text) =>
        text is null ? string.Empty : Encoding.Unicode.GetString(Encoding.Convert(Encoding.Default, Encoding.Unicode, Encoding.Default.GetBytes(text)));

    /// <summary>Characters 32 to 126 as they are, every other one as a \u escape with four lower-case hexadecimal digits.</summary>
    public static string UTF8(this string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c >= 32 && c <= 126)
            {
                sb.Append(c);
            }
            else
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }

    /// <summary>Asks the callback for every character from last to first: null removes it, another character replaces it.</summary>
    public static string ReplaceChar(this string text, Func<char, char?>? callback)
    {
        if (callback is null || string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }
        var sb = new StringBuilder(text);
        for (int i = sb.Length - 1; i >= 0; i--)
        {
            var r = callback(sb[i]);
            if (r is null)
            {
                sb.Remove(i, 1);
            }
            else
            {
                sb[i] = r.Value;
            }
        }
        return sb.ToString();
    }
}
