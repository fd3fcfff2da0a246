/*
 * Pins down the edge cases of the text, list, date, shuffle, digest and JSON helpers. The parsing
 * cases show which input is accepted and when the caller's fallback is returned instead of an
 * exception. The shuffle cases check that a seed repeats its order, on one thread and while other
 * threads shuffle too. Helpers that report problems are checked through the fixture's captured log
 * or a callback.
 */
using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

public sealed class HelperTests : FrameworkFixture
{
    public HelperTests()
        : base(frameTime: 1.0 / 60.0)
    {
    }

    /// <summary>
    /// The word is matched exactly: "NULL" is ordinary text, and so is a single space, because
    /// nothing is trimmed before the test.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("null", true)]
    [InlineData("NULL", false)]
    [InlineData(" ", false)]
    [InlineData("0", false)]
    public void NullTextCountsAsEmptyInLowerCaseOnly(string? text, bool empty) => Assert.Equal(empty, text.IsNullOrEmpty());

    /// <summary>
    /// Outer spaces are accepted, but the rest must be a whole int. "4.2" is not cut to 4, and
    /// 99999999999 is beyond int's maximum of 2147483647, so both give the fallback.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 7, 42)]
    [InlineData("4.2", 7, 7)]
    [InlineData("-3", 7, -3)]
    [InlineData("null", 7, 7)]
    [InlineData("99999999999", 7, 7)]
    [InlineData("", 0, 0)]
    public void IntegersFallBackWhenTheWholeTextDoesNotParse(string? text, int fallback, int expected) =>
        Assert.Equal(expected, text.IntValue(fallback));

    /// <summary>
    /// "1,5" and "1,000" both return the fallback, so a comma is accepted neither as a decimal mark
    /// nor as a thousands separator.
    /// </summary>
    [Theory]
    [InlineData("1,5", 9f, 9f)]
    [InlineData("1e3", 9f, 1000f)]
    [InlineData(" -2.25 ", 9f, -2.25f)]
    [InlineData("1,000", 9f, 9f)]
    public void FloatsReadInEnUSWhateverTheCurrentCulture(string text, float fallback, float expected)
    {
        var keep = CultureInfo.CurrentCulture;
        // German uses the comma as its decimal mark, so a parser that followed the current culture
        // would read "1,5" as 1.5 and fail the first row. The finally block restores the old
        // culture so that later work on this thread is not affected.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, text.FloatValue(fallback));
        }
        finally
        {
            CultureInfo.CurrentCulture = keep;
        }
    }

    /// <summary>
    /// "yes" is given with both fallbacks to show that unknown text returns the caller's value and
    /// not a fixed one.
    /// </summary>
    [Theory]
    [InlineData(" TRUE ", false, true)]
    [InlineData("False", true, false)]
    [InlineData("yes", true, true)]
    [InlineData("yes", false, false)]
    public void FlagsReadTrueOrFalseInAnyCase(string text, bool fallback, bool expected) => Assert.Equal(expected, text.BoolValue(fallback));

    [Fact]
    public void SmallIntegerTypesFallBackOutOfRange()
    {
        // 300 is above the byte maximum of 255, and -1 has no unsigned form, so both fall back;
        // 65535 is the largest ushort and still parses.
        Assert.Equal(5, "300".ByteValue(5));
        Assert.Equal((ushort)65535, "65535".UshortValue());
        Assert.Equal(1u, "-1".UintValue(1));
    }

    [Fact]
    public void ListsDropEmptyAndNullPartsButKeepUnparsableOnesAsZero()
    {
        Assert.Empty("".ToIntList());
        Assert.Empty("null".ToIntList());
        // An empty or "null" part shortens the list, while "x" keeps its place as 0. Positions in
        // the result can therefore differ from positions in the text.
        Assert.Equal(new[] { 1, 2 }, "1,null,2".ToIntList());
        Assert.Equal(new[] { 1, 0, 3 }, "1,,x,3".ToIntList());
        // String lists keep the empty part that integer lists drop.
        Assert.Equal(new[] { "a", "", "b" }, "a,,b".ToStringList());
        Assert.Empty("a,b".ToStringList('\0'));
    }

    [Fact]
    public void SavedDatesRoundTripToTheSecondAndBadDatesReadAsTheMinimum()
    {
        var t = new DateTime(2025, 3, 5, 14, 7, 9);
        Assert.Equal("2025/03/05 14:07:09", t.DateTimeToString());
        Assert.Equal(t, t.DateTimeToString().ToDateTime());
        // February has no 30th day. The text has the right shape, but the date does not exist and
        // reads as the minimum instead of throwing.
        Assert.Equal(DateTime.MinValue, "2025/02/30 10:00:00".ToDateTime());
        Assert.Equal(DateTime.MinValue, ((string?)null).ToDateTime());
    }

    [Fact]
    public void RemoteConfigDatesParseExactlyAndLogAFailure()
    {
        Assert.Equal(new DateTime(2024, 12, 25, 9, 30, 0), TimeUtil.ParseDateTime("2024/12/25/09/30"));
        // Checked before the bad date, so the single error found below must come from that one.
        Assert.Empty(Errors);

        // A sixth field for seconds makes the text fail, as only year, month, day, hour and minute
        // are accepted.
        Assert.Equal(DateTime.MinValue, TimeUtil.ParseDateTime("2024/12/25/09/30/15"));
        Assert.Equal("[Kestrilon.TimeUtil.ParseDateTime] 2024/12/25/09/30/15를 파싱할 수 없습니다.", Assert.Single(Errors));
    }

    [Fact]
    public void ShuffleIsRepeatableBySeedAndLeavesTheSharedGeneratorAsItWas()
    {
        var a = Enumerable.Range(0, 10).ToList();
        var b = Enumerable.Range(0, 10).ToList();
        var before = GameRandom.Shared.State;

        a.Shuffle(1234);
        Assert.Equal(before, GameRandom.Shared.State);
        b.Shuffle(1234);

        Assert.Equal(a, b);
        // The order must change while the sorted content stays 0 to 9, so no element is lost or
        // doubled.
        Assert.NotEqual(Enumerable.Range(0, 10), a);
        Assert.Equal(Enumerable.Range(0, 10), a.OrderBy(x => x));
    }

    [Fact]
    public void ASeededShuffleRepeatsWhileOtherThreadsShuffleAndDrawFromTheirSharedGenerator()
    {
        // Reference orders, taken before the other threads start, so nothing can disturb them.
        var expected = new Dictionary<string, List<int>>();
        foreach (var (name, shuffle) in Shuffles())
        {
            var list = Enumerable.Range(0, 16).ToList();
            shuffle(list, 1234);
            expected[name] = list;
        }

        using var stop = new CancellationTokenSource();
        // Two threads shuffle lists of their own, one with seeds 0, 2, 4 and the other with 1, 3,
        // 5. If the seeded shuffles shared generator state between threads, these draws would
        // change the order seen in the loop below.
        var noise = Enumerable.Range(0, 2).Select(t => new Thread(() =>
        {
            var other = Enumerable.Range(0, 16).ToList();
            for (int seed = t; !stop.IsCancellationRequested; seed += 2)
            {
                other.Shuffle(seed);
                other.FisherYatesShuffle(seed);
                _ = GameRandom.Shared.Value;
            }
        })).ToList();
        noise.ForEach(t => t.Start());
        try
        {
            // A clash between threads depends on timing, so many rounds give it many chances to
            // appear. The failure text names the shuffle and the round.
            for (int round = 0; round < 2000; round++)
            {
                foreach (var (name, shuffle) in Shuffles())
                {
                    var list = Enumerable.Range(0, 16).ToList();
                    shuffle(list, 1234);
                    Assert.True(expected[name].SequenceEqual(list), $"{name}, round {round}: {string.Join(",", list)}");
                }
            }
        }
        finally
        {
            stop.Cancel();
            // Joined in the finally block, so the threads have ended before the token source is
            // disposed, even when an assertion fails.
            noise.ForEach(t => t.Join());
        }

        static IEnumerable<(string, Action<List<int>, int>)> Shuffles()
        {
            yield return ("Shuffle", static (l, seed) => l.Shuffle(seed));
            yield return ("FisherYatesShuffle", static (l, seed) => l.FisherYatesShuffle(seed));
        }
    }

    [Fact]
    public void ShuffleWithAnOddCountNeverMovesTheLastElement()
    {
        var list = Enumerable.Range(0, 7).ToList();
        for (int seed = 0; seed < 20; seed++)
        {
            // The same list is shuffled again on each pass, so one move of the last element under
            // any of the 20 seeds would show. With 7 elements, index 6 has no partner in this
            // shuffle.
            list.Shuffle(seed);
            Assert.Equal(6, list[^1]);
        }
    }

    [Fact]
    public void JoinsAndRemainingTimeTexts()
    {
        Assert.Equal("", new List<string>().Join());
        Assert.Equal("x", new List<string> { "x" }.Join());
        Assert.Equal("1-2", new[] { 1, 2 }.Join("-"));
        // 59.9 seconds are cut to 59, not rounded up to a minute. Minutes do not roll over into
        // hours either, so 125 stays 125.
        Assert.Equal("00:59", TimeUtil.GetRemainTimeText_mmss(TimeSpan.FromSeconds(59.9)));
        Assert.Equal("125:00", TimeUtil.GetRemainTimeText_mmss(TimeSpan.FromMinutes(125)));
        Assert.Equal("Ended", TimeUtil.GetRemainTimeText_mmss(TimeSpan.Zero));
        // Only the two largest units are shown; the 10 minutes are dropped.
        Assert.Equal("2d 3h", TimeUtil.GetRemainTimeText(new TimeSpan(2, 3, 10, 0)));
        Assert.Equal("1h 5m", TimeUtil.GetRemainTimeText(new TimeSpan(1, 5, 0)));
    }

    [Fact]
    public void DigestsAndTextHelpers()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", "abc".Md5Sum());
        // A SHA-256 digest has 32 bytes, which take 44 characters in Base64; hexadecimal would
        // take 64.
        Assert.Equal(44, "abc".ToSha256().Length);
        Assert.Equal("MaxLevel", "max_level".ConvertClassString());
        // Ten characters become seven plus three dots.
        Assert.Equal("abcdefg...", "abcdefghij".Short());
        Assert.Equal("a\\u00e9", "aé".UTF8());
        // Returning null from the callback removes the character.
        Assert.Equal("ac", "abc".ReplaceChar(c => c == 'b' ? null : c));
    }

    [Fact]
    public void DecodeToFillsFieldsByNameAndReportsBadCells()
    {
        // The values deliberately mix types: a number as text, a flag in capitals, a number for a
        // string field and an enum by its name.
        var node = System.Text.Json.Nodes.JsonNode.Parse("{\"n\":\"12\",\"f\":1.5,\"b\":\"TRUE\",\"s\":7,\"e\":\"Gem\",\"bad\":\"x\"}");
        var o = new Sample();
        var bad = new List<string>();

        Assert.True(StringExtensions.DecodeTo(node, o, (m, _, _) => bad.Add(m)));

        // The unreadable "bad" cell leaves 0, not the starting 5, so a failed cell still
        // overwrites its field. The callback receives its name, and the call as a whole returns
        // true.
        Assert.Equal((12, 1.5f, true, "7", Price.Gem, 0), (o.n, o.f, o.b, o.s, o.e, o.bad));
        Assert.Equal(new[] { "bad" }, bad);
        Assert.False(StringExtensions.DecodeTo(null, o, null));
        Assert.Contains(Lines, l => l.Message == "Not JsonClass!!!" && l.Level == LogLevel.Info);
    }

    private enum Price
    {
        None,
        Coin,
        Gem,
    }

    /// <summary>
    /// The field names must match the JSON keys. The starting values differ from the expected
    /// results, so a field that was never written fails the comparison.
    /// </summary>
    private sealed class Sample
    {
        public int n = -1;
        public float f = -1f;
        public bool b = false;
        public string s = "";
        public Price e = Price.None;
        public int bad = 5;
    }
}
