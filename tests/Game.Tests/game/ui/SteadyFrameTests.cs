/*
 * Guards against per-frame garbage: once a currency group and the popup canvas have settled, 120
 * further frames must allocate zero bytes.
 */
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Testing;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.SharedUI;

public sealed class SteadyFrameTests : SharedUiFixture
{
    [Fact]
    public void SteadyFramesWithCountersAndThePopupCanvasAllocateNothing()
    {
        var group = UiKit.CurrencyGroup(Screen.Transform, new Vector2(0f, -20f));
        group.SetShowingPlusButton(true);
        // Reading Instance creates the popup canvas, so its frame work is part of the measured
        // window.
        _ = PopupUI.Instance;
        User.Coin = 120;
        // Past the count-up and the landing-point wait, then a stretch of frames with nothing changing.
        Host.RunSeconds(4);

        var r = AllocationWindow.Steady(() => Host.RunFrames(120));

        Assert.Equal("120", group.Coin!._valueTMP!.Value);
        Assert.True(r.Bytes == 0, r.ToString());
    }
}
