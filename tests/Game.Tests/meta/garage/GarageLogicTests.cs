/*
 * Tests the rules and geometry behind the garage screen, mostly through static functions that take
 * plain values: which button a character tile gets, how many placeholders are shown, how wide the
 * gauges are, and where the camera and the board stand. The theory rows are worked examples of
 * those rules. The glide test is different, as it runs the camera component inside a headless host
 * until it comes to rest.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Statics;
using Xunit;
using Tile = Kestrilon.Rollmoor.Garage.GarageView.ShopItemButtonType;

namespace Kestrilon.Rollmoor.Tests.Garage;

public sealed class GarageLogicTests
{
    /// <summary>
    /// Compares by distance because interpolated floats seldom match exactly; the message prints
    /// both vectors on a failure.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Folds three inputs of the tile rule into one. NeverCharged passes a charge index of -1,
    /// Partial and Full pass 1, and only Full also sets the full flag.
    /// </summary>
    public enum Shadow { None, NeverCharged, Partial, Full }

    /// <summary>
    /// The rules are tried in order: owned, stage lock, shadow reward, then price type. The first
    /// row is owned and gets NoButton although its stage is too low, and the second stays
    /// stage-locked although its gauge is full and the coins suffice.
    /// </summary>
    [Theory]
    // owned, stage, unlock, shadow, price type, price, coins, gems, christmas on, christmas reward -> tile (null = none), price, locked stage, locked shadow, fill
    [InlineData(true, 1, 9, Shadow.Full, EPriceType.Coin, 500, 0, 0, false, false, Tile.NoButton, 500, 0, 0, 100)]
    [InlineData(false, 1, 2, Shadow.Full, EPriceType.Coin, 500, 900, 0, false, false, Tile.LockedStage, 500, 2, 0, 100)]
    [InlineData(false, 5, 2, Shadow.NeverCharged, EPriceType.ShadowReward, 0, 0, 0, false, false, null, 0, 0, 0, 100)]
    [InlineData(false, 5, 2, Shadow.Full, EPriceType.ShadowReward, 0, 0, 0, false, false, Tile.BuyRV, 1, 0, 0, 100)]
    [InlineData(false, 5, 2, Shadow.Partial, EPriceType.ShadowReward, 0, 0, 0, false, false, Tile.LockedShadow, 0, 0, 3, 40)]
    [InlineData(false, 5, 2, Shadow.None, EPriceType.None, 0, 0, 0, false, false, null, 0, 0, 0, 100)]
    [InlineData(false, 5, 2, Shadow.None, EPriceType.Coin, 500, 500, 0, false, false, Tile.BuyCoin, 500, 0, 0, 100)]
    [InlineData(false, 5, 2, Shadow.None, EPriceType.Coin, 500, 499, 0, false, false, Tile.BuyCoinNoMoney, 500, 0, 0, 100)]
    [InlineData(false, 5, 2, Shadow.None, EPriceType.RV, 3, 0, 0, false, false, Tile.BuyRV, 3, 0, 0, 100)]
    [InlineData(false, 5, 2, Shadow.None, EPriceType.CantPurchase, 0, 0, 0, true, true, Tile.Event, 0, 0, 0, 100)]
    [InlineData(false, 5, 2, Shadow.None, EPriceType.CantPurchase, 0, 0, 0, false, true, null, 0, 0, 0, 100)]
    [InlineData(false, 5, 2, Shadow.None, EPriceType.CantPurchase, 0, 0, 0, true, false, null, 0, 0, 0, 100)]
    [InlineData(false, 5, 2, Shadow.None, EPriceType.Gem, 50, 0, 50, false, false, Tile.BuyGem, 50, 0, 0, 100)]
    [InlineData(false, 5, 2, Shadow.None, EPriceType.Gem, 50, 999, 49, false, false, Tile.BuyGemNoMoney, 50, 0, 0, 100)]
    [InlineData(false, 5, 2, Shadow.None, EPriceType.IAP, 5, 0, 0, false, false, Tile.NoButton, 5, 0, 0, 100)]
    public void ACharacterTileIsDecidedByTheFirstRuleThatHolds(bool owned, int stage, int unlock, Shadow shadow, EPriceType priceType, int price,
        int coins, int gems, bool christmasOn, bool christmasReward, Tile? expected, int expectedPrice, int lockedStage, int lockedShadow, int fill)
    {
        // With charge index 1 and the following 4, the partial row has 4 - 1 = 3 charges still
        // missing, and it shows the 40 passed here as its fill. The 2 after the gems is the number
        // of videos already watched.
        var facts = new CharacterTileFacts(owned, stage, unlock, shadow != Shadow.None, shadow == Shadow.NeverCharged ? -1 : 1, 4,
            shadow == Shadow.Full, 40, priceType, price, coins, gems, 2, christmasOn, christmasReward);
        var p = new ShopItemParam();

        bool shown = GarageController.DecideCharacterTile(facts, p);

        Assert.Equal(expected.HasValue, shown);
        // A false answer means the tile is not shown at all, so the parameter object holds nothing
        // worth checking.
        if (!shown)
        {
            return;
        }
        Assert.Equal(expected!.Value, p.buttonType);
        Assert.Equal(expectedPrice, p.priceAmount);
        Assert.Equal(lockedStage, p.lockedStageNum);
        Assert.Equal(lockedShadow, p.lockedShadowNum);
        Assert.Equal(fill, p.thumbnailParam.fillPercent);
        // The videos already watched are carried over only for a skin priced in videos. The full
        // shadow reward also gets the BuyRV button, but with a price of 1 and nothing paid.
        Assert.Equal(priceType == EPriceType.RV && shadow == Shadow.None ? 2 : 0, p.paidPriceAmount);
    }

    /// <summary>
    /// Of three placeholders, 7 tiles leave 2, while 6 tiles or none leave all 3. A long list of 25
    /// still shows one, and with none available the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 2)]
    [InlineData(6, 3, 3)]
    [InlineData(0, 3, 3)]
    [InlineData(25, 3, 1)]
    [InlineData(5, 0, 0)]
    public void ComingSoonPlaceholdersFillTheLastRow(int tiles, int placeholders, int shown) =>
        Assert.Equal(shown, GarageView.PlaceholderCount(tiles, placeholders));

    /// <summary>
    /// First row: (79 - 70) / (125 - 70) = 9 / 55 of 400, which is 65.45. An amount past the upper
    /// end is held at the full width. With equal ends the gauge is full once the amount reaches
    /// them and empty below.
    /// </summary>
    [Theory]
    [InlineData(400, 79, 70, 125, 65.45455)]
    [InlineData(400, 10, 10, 250, 0)]
    [InlineData(400, 300, 10, 250, 400)]
    [InlineData(400, 50, 50, 50, 400)]
    [InlineData(400, 49, 50, 50, 0)]
    public void AGaugeIsAsWideAsItsShareOfTheRangeAndEqualEndsNeverDivide(float mask, float amount, float lo, float hi, float expected)
    {
        float width = GarageView.GaugeWidth(mask, amount, lo, hi);
        Assert.True(float.IsFinite(width));
        Assert.Equal(expected, width, 2);
    }

    /// <summary>
    /// One step is 600 / 15 = 40 wide. After an upgrade to 3 the gauge runs from 2 steps (80) to 3
    /// steps (120) and starts at ratio 0; without an upgrade both ends are 120 and the ratio is 1.
    /// A count of 0 does not start below zero, and a maximum of 0 gives a full gauge.
    /// </summary>
    [Theory]
    // mask, current, maximum, upgraded -> from, to, ratio
    [InlineData(600, 3, 15, true, 80, 120, 0)]
    [InlineData(600, 3, 15, false, 120, 120, 1)]
    [InlineData(600, 0, 15, true, 0, 0, 0)]
    [InlineData(600, 15, 15, true, 560, 600, 0)]
    [InlineData(600, 0, 0, false, 600, 600, 1)]
    public void TheTotalGaugeGrowsByOneStepAfterAnUpgradeAndStandsStillOtherwise(float mask, int current, int maximum, bool upgraded,
        float from, float to, float ratio)
    {
        var g = UpgradeForm.TotalGauge(mask, current, maximum, upgraded);
        Assert.Equal(from, g.From, 3);
        Assert.Equal(to, g.To, 3);
        Assert.Equal(ratio, g.Ratio);
    }

    /// <summary>
    /// The offset is multi * ((1 - max) - min), the free part at the top less the free part at the
    /// bottom. For the last row that is 2 * (0.3 - 0.1) = 0.4; free space only at the bottom makes
    /// it negative.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(2f, 0.2f, 1f, -0.4f)]
    [InlineData(2f, 0.1f, 0.7f, 0.4f)]
    public void TheCameraLiftsByThePartOfTheScreenTheUiLeavesFree(float multi, float min, float max, float offset)
    {
        Assert.Equal(offset, GarageCameraController.SafeAreaOffset(multi, min, max), 4);
        var characterPos = new Vector3(0f, 1f, -5f);
        var boardPos = new Vector3(1f, 2f, -3f);
        var characterRot = Rotations.Euler(10f, 0f, 0f);
        var boardRot = Rotations.Euler(0f, 20f, 0f);
        // Rate 0 is the character view and rate 1 the board view. The same vertical offset is
        // added to both, so it does not change along the way.
        var start = GarageCameraController.Glide(0f, multi, min, max, characterPos, characterRot, boardPos, boardRot);
        var end = GarageCameraController.Glide(1f, multi, min, max, characterPos, characterRot, boardPos, boardRot);
        var half = GarageCameraController.Glide(0.5f, multi, min, max, characterPos, characterRot, boardPos, boardRot);
        // An overshooting curve value still places the camera between the two views.
        var over = GarageCameraController.Glide(1.3f, multi, min, max, characterPos, characterRot, boardPos, boardRot);
        Near(characterPos + new Vector3(0f, offset, 0f), start.Position);
        Near(boardPos + new Vector3(0f, offset, 0f), end.Position);
        Near(Vector3.Lerp(start.Position, end.Position, 0.5f), half.Position);
        Near(end.Position, over.Position);
        Assert.True(Quaternion.Dot(characterRot, start.Rotation) > 0.9999f);
        Assert.True(Quaternion.Dot(boardRot, end.Rotation) > 0.9999f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AGlideSettlesExactlyOnItsView(bool toBoard)
    {
        using var host = new Kestrilon.Engine.Core.HeadlessHost();
        var rig = new Kestrilon.Engine.Core.GameObject("Rig");
        var cam = new Kestrilon.Engine.Core.GameObject("Camera");
        cam.Transform.SetParent(rig.Transform, false);
        var glide = rig.AddComponent<GarageCameraController>();
        glide._cameraTransform = cam.Transform;
        glide._characterPosition = new Vector3(0f, 2f, -9f);
        glide._boardPosition = new Vector3(1f, 1.4f, -4f);
        glide._boardRotationEuler = new Vector3(12f, 0f, 0f);
        glide._time = 0.45f;
        // The positions, the rotation and the glide time are set before Init, so the component
        // starts with the values used here.
        glide.Init();
        glide.LookBoard(!toBoard);
        // To test the way back, the camera is first sent to the board and then to the character,
        // so that it has a distance to cover.
        if (!toBoard)
        {
            glide.LookCharacter(false);
        }
        // One second is more than twice the glide time of 0.45, so the movement must be over.
        host.RunSeconds(1.0);
        Near(toBoard ? glide._boardPosition : glide._characterPosition, cam.Transform.LocalPosition);
        // Compared without a tolerance: the rate has to land on 0 or 1 itself, not merely close to
        // it.
        Assert.Equal(toBoard ? 1f : 0f, glide.Rate);
    }

    [Fact]
    public void TheBoardSpinsAndBouncesOnItsStandAndTakesTheSequencePoseAtRatioOne()
    {
        var stand = new Vector3(1f, 1f, 0f);
        var floor = new Vector3(0f, 0.2f, -1f);
        var floorRot = Rotations.Euler(0f, 90f, 0f);
        // Spin time 4 s: a quarter turn a second; bounce 0.2 swings the height by ±0.1 with the cosine of the angle.
        var (p0, r0) = GarageBoardPreviewController.Pose(0f, 0f, stand, Vector3.Zero, 4f, 0.2f, floor, floorRot);
        var (p1, r1) = GarageBoardPreviewController.Pose(1f, 0f, stand, Vector3.Zero, 4f, 0.2f, floor, floorRot);
        var (p2, _) = GarageBoardPreviewController.Pose(2f, 0f, stand, Vector3.Zero, 4f, 0.2f, floor, floorRot);
        // The angles at 0, 1 and 2 seconds are 0, 90 and 180 degrees with cosines 1, 0 and -1, so
        // the height is 1 + 0.1, 1 and 1 - 0.1.
        Assert.Equal(1.1f, p0.Y, 4);
        Assert.Equal(1.0f, p1.Y, 4);
        Assert.Equal(0.9f, p2.Y, 4);
        Assert.True(Quaternion.Dot(r0, Quaternion.Identity) > 0.9999f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(r1, Rotations.Euler(0f, 90f, 0f))) > 0.9999f);

        // At 1.7 seconds the spin alone would stand at 153 degrees; ratio 1 must leave nothing of
        // it, nor of the bounce.
        var (pf, rf) = GarageBoardPreviewController.Pose(1.7f, 1f, stand, Vector3.Zero, 4f, 0.2f, floor, floorRot);
        Near(floor, pf);
        Assert.True(MathF.Abs(Quaternion.Dot(rf, floorRot)) > 0.9999f);
        var (ph, _) = GarageBoardPreviewController.Pose(1f, 0.5f, stand, Vector3.Zero, 4f, 0.2f, floor, floorRot);
        // Halfway is measured from p1, the spinning pose at the same second, and not from the bare
        // stand.
        Near(Vector3.Lerp(p1, floor, 0.5f), ph);
    }
}
