/*
 * Exercises BigIntegerUtil's conversion between BigInteger and short texts such as 12.3A, where
 * each letter step adds three decimal digits. xUnit builds a new instance for every test case, so
 * the constructor mutes the console and hooks the log, and Dispose undoes both. In between, OnLog
 * gathers messages in _lines, which lets the parsing tests tell a genuine zero from a rejected
 * text.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

public sealed class BigIntegerUtilTests : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting from before
    /// the console is muted.
    /// </summary>
    private readonly bool _keepConsole = Log.WriteToConsole;

    public BigIntegerUtilTests()
    {
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The event is static, so a handler left attached would keep this instance alive and
        // collecting lines from later tests.
        Log.MessageReceived -= OnLog;
        Log.WriteToConsole = _keepConsole;
    }

    private void OnLog(LogLevel level, string message, string stackTrace) => _lines.Add((level, message));

    private static BigInteger Ten(int power) => BigInteger.Pow(10, power);

    /// <summary>
    /// Digits are cut, not rounded: 1999999 gives 1.99B. Units run A to Z, then AA, with no zero
    /// letter, so Z is 10^(3*26) = 10^78 and AA is 10^81.
    /// </summary>
    public static TheoryData<string, string> UnitStrings => new()
    {
        { "0", "0" },
        { "999", "999" },
        { "1000", "1.00A" },
        { "1234", "1.23A" },
        { "12345", "12.3A" },
        { "123456", "123A" },
        { "999999", "999A" },
        { "1000000", "1.00B" },
        { "1999999", "1.99B" },
        { Ten(78).ToString(), "1.00Z" },
        { (Ten(81) - 1).ToString(), "999Z" },
        { Ten(81).ToString(), "1.00AA" },
        { Ten(156).ToString(), "1.00AZ" },
        { Ten(159).ToString(), "1.00BA" },
        { Ten(2106).ToString(), "1.00ZZ" },
        { Ten(2109).ToString(), "1.00AAA" },
        { "-1", "-1" },
        { "-999", "-999" },
        { "-1000", "-1.00A" },
        { "-12345", "-12.3A" },
        { "-2147483648", "-2.14C" },
        { "2147483647", "2.14C" },
        { "-9223372036854775808", "-9.22F" },
    };

    [Theory]
    [MemberData(nameof(UnitStrings))]
    public void UnitStringsKeepThreeDigitsCutAndABijectiveLetterUnit(string value, string expected) =>
        Assert.Equal(expected, BigIntegerUtil.ToUnitString(BigInteger.Parse(value)));

    /// <summary>
    /// With a unit the dot scales the number: 1.23A is 1.23 * 1000 = 1230. Without one it is
    /// ignored, so 1.5 reads as 15. Null and empty read as zero without a log line.
    /// </summary>
    [Theory]
    [InlineData("1.23A", "1230")]
    [InlineData("12.3B", "12300000")]
    [InlineData("123C", "123000000000")]
    [InlineData(".123A", "123")]
    [InlineData("123", "123")]
    [InlineData("1.5", "15")]
    [InlineData("1.00AA", "1000000000000000000000000000000000000000000000000000000000000000000000000000000000")]
    [InlineData("-1.23A", "-1230")]
    [InlineData("-999", "-999")]
    [InlineData("", "0")]
    [InlineData(null, "0")]
    public void UnitStringsParseBack(string? text, string expected)
    {
        Assert.Equal(BigInteger.Parse(expected), BigIntegerUtil.ParseFromUnitString(text));
        Assert.Empty(_lines);
    }

    [Theory]
    [InlineData("1234A")]
    [InlineData("1234")]
    [InlineData("A1")]
    [InlineData("-A")]
    [InlineData("1.2x")]
    [InlineData("1.2Ab")]
    [InlineData("1 A")]
    public void TextsThatAreNotUnitStringsWarnAndReadAsZero(string text)
    {
        Assert.Equal(BigInteger.Zero, BigIntegerUtil.ParseFromUnitString(text));
        var line = Assert.Single(_lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal("[ParseFromDigitString] Is Not Unit String!\n\nValue: " + text, line.Message);
    }

    /// <summary>
    /// These pass the shape check but hold no digit, so a second message reports them.
    /// </summary>
    [Theory]
    [InlineData(".A")]
    [InlineData("-")]
    public void TextsWithoutDigitsWarnThatTheyFailedToParse(string text)
    {
        Assert.Equal(BigInteger.Zero, BigIntegerUtil.ParseFromUnitString(text));
        Assert.Equal("[ParseFromDigitString] Failed to Parse!\n\nValue: " + text, Assert.Single(_lines).Message);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(7L)]
    [InlineData(-7L)]
    [InlineData(999L)]
    [InlineData(-999L)]
    [InlineData(1000L)]
    [InlineData(-1000L)]
    [InlineData(-123456L)]
    [InlineData(987654321L)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void EveryIntegerReadsBackAsItsFirstThreeDigitsWithItsSign(long value)
    {
        // BigInteger.Abs can hold the magnitude of long.MinValue, which long cannot. For -123456
        // the kept digits are 123, times 10^3, so -123000 is expected.
        var v = new BigInteger(value);
        string digits = BigInteger.Abs(v).ToString();
        var kept = digits.Length <= 3 ? BigInteger.Abs(v) : BigInteger.Parse(digits[..3]) * BigInteger.Pow(10, digits.Length - 3);
        var expected = v.Sign < 0 ? -kept : kept;

        Assert.Equal(expected, BigIntegerUtil.ParseFromUnitString(BigIntegerUtil.ToUnitString(v)));
        Assert.Empty(_lines);
    }
}
