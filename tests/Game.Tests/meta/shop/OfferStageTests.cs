/*
 * Plays twelve stages headlessly with StageAutoplay, then rebuilds the offer's decisions from the
 * log lines captured by the fixture. The wording of that log message is therefore part of what the
 * test relies on: if it changes, nothing matches and the stage list comes out empty. The saved
 * offer record is checked last, against the same run.
 */
using System.Text.RegularExpressions;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Scene;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Tests.Stage;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Shop;

/// <summary>The best-pack offer with the shipped tables, met by a player who plays stage after stage.</summary>
public sealed class OfferStageTests : StageFixture
{
    [Fact]
    public void OverTwelveAutoplayedStagesTheShippedOfferShowsAtItsStartStageAndThenAtItsOffsets()
    {
        BootToLobby();
        var printed = new List<string>();
        var autoplay = new StageAutoplay(12, printed.Add);
        Assert.True(autoplay.RunHeadless(Host, 16 * 60 * 60) == 0, string.Join("\n", printed));

        // Each lobby asks the rule once; the shipped start stage 6 and offsets 1, 4, 8 show it at 6, 9 and 13.
        var asked = new List<(int Stage, bool Shown)>();
        // Lines is locked while it is walked, so it cannot change under the loop for code taking
        // the same lock.
        lock (Lines)
        {
            foreach (var line in Lines)
            {
                var m = Regex.Match(line.Message, @"^BestPack, stage: (\d+), result: (True|False)$");
                if (m.Success)
                {
                    asked.Add((int.Parse(m.Groups[1].Value), m.Groups[2].Value == "True"));
                }
            }
        }
        Assert.Equal(Enumerable.Range(1, 12), asked.Select(a => a.Stage).Distinct());
        // Offset 8 falls on 6+8-1=13, past the twelfth stage, so two shows are expected here and
        // in the record's count.
        Assert.Equal([6, 9], asked.Where(a => a.Shown).Select(a => a.Stage));
        Assert.DoesNotContain(Lines, l => l.Level == LogLevel.Error && l.Message.Contains("OfferPopup", StringComparison.Ordinal));

        var record = OfferPopupExposingManager.Instance.GetInst(OfferPopupManager.InstType.BestPack)!;
        Assert.Equal((true, 6, 2), (record.IsActivated, record.StartStage, record.DailyOpenCount));
    }
}
