using System.Globalization;
using System.Numerics;
using System.Text;
using Kestrilon.Engine.Core;

namespace Kestrilon.Util;

/// <summary>Short texts for big integers with a letter unit per factor of 1000 (1.23A, 45.6B, 1.00AA) and their reading.</summary>
public static class BigIntegerUtil
{
    public const char ALPHABET_START_CHAR = 'A';
    public const int ALPHABET_COUNT = 26;

    /// <summary>
    /// The value with three significant digits (cut, not rounded) and its unit: 999, 1.23A, 12.3B, 123C.
    /// The sign is written in front and takes no digit place, so negatives read back with <see cref="ParseFromUnitString"/>.
    /// </summary>
    public static string ToUnitString(BigInteger value)
    {
        bool negative = value.Sign < 0;
        string s = BigInteger.Abs(value).ToString(CultureInfo.InvariantCulture);
        string sign = negative ? "-" : string.Empty;
        if (s.Length < 4)
        {
            return sign + s;
        }
        int k = (s.Length - 1) / 3;
        int lead = (s.Length - 1) % 3 + 1;
        var sb = new StringBuilder(sign, s.Length);
        switch (lead)
        {
            case 3:
                sb.Append(s, 0, 3);
                break;
            case 2:
                sb.Append(s, 0, 2).Append('.').Append(s[2]);
                break;
            default:
                sb.Append(s[0]).Append('.').Append(s, 1, 2);
                break;
        }
        sb.Append(UnitOf(k));
        return sb.ToString();
    }

    /// <summary>Reads a text of <see cref="ToUnitString"/> back; a text that is not such a text logs a warning and reads as 0.</summary>
    public static BigInteger ParseFromUnitString(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return BigInteger.Zero;
        }
        bool negative = text[0] == '-';
        int start = negative ? 1 : 0;
        var digits = new StringBuilder(4);
        bool afterPoint = false;
        int decimals = 0;
        int unitStart = -1;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '.')
            {
                afterPoint = true;
            }
            else if (c >= '0' && c <= '9')
            {
                if (digits.Length == 3)
                {
                    return NotUnitString(text);
                }
                digits.Append(c);
                if (afterPoint)
                {
                    decimals++;
                }
            }
            else if (c >= 'A' && c <= 'Z' && i > start)
            {
                unitStart = i;
                break;
            }
            else
            {
                return NotUnitString(text);
            }
        }

        long unit = 0;
        if (unitStart >= 0)
        {
            for (int i = unitStart; i < text.Length; i++)
            {
                char c = text[i];
                if (c < 'A' || c > 'Z')
                {
                    return NotUnitString(text);
                }
                unit = unit * ALPHABET_COUNT + (c - ALPHABET_START_CHAR + 1);
                if (unit > int.MaxValue / 3)
                {
                    return FailedToParse(text);
                }
            }
        }

        if (!BigInteger.TryParse(digits.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var result))
        {
            return FailedToParse(text);
        }
        if (unit > 0)
        {
            int zeros = Math.Max(0, 3 - decimals) + 3 * (int)(unit - 1);
            result *= BigInteger.Pow(10, zeros);
        }
        return negative ? -result : result;
    }

    /// <summary>The letters of unit k in bijective base 26: 1 is A, 26 is Z, 27 is AA.</summary>
    private static string UnitOf(int k)
    {
        Span<char> buf = stackalloc char[8];
        int n = buf.Length;
        while (k > 0)
        {
            buf[--n] = (char)(ALPHABET_START_CHAR + (k - 1) % ALPHABET_COUNT);
            k = (k - 1) / ALPHABET_COUNT;
        }
        return new string(buf[n..]);
    }

    private static BigInteger NotUnitString(string text)
    {
        Log.Warning("[ParseFromDigitString] Is Not Unit String!\n\nValue: " + text);
        return BigInteger.Zero;
    }

    private static BigInteger FailedToParse(string text)
    {
        Log.Warning("[ParseFromDigitString] Failed to Parse!\n\nValue: " + text);
        return BigInteger.Zero;
    }
}
