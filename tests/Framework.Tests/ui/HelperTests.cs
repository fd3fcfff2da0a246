/*
 * Pins the small extension helpers for hierarchies, colours, assets, canvas groups and sizes with
 * hand-computed values. Most tests build a few objects, call one helper and compare the result;
 * the colour and size theories call pure functions with a row of numbers. UiFixture supplies the
 * world in which the objects live and the captured log lines that one hierarchy test reads.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.UI;

public sealed class HelperTests : UiFixture
{
    /// <summary>
    /// Children are added in call order, which the search tests below depend on.
    /// </summary>
    private static Transform Node(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        return go.Transform;
    }

    [Fact]
    public void FindRecursiveSkipsTheObjectItselfAndTakesTheFirstMatchInChildOrder()
    {
        var root = Node("Target");
        Assert.Null(root.FindRecursive("Target"));
        // Unlike FindRecursive, this search starts with the object itself.
        Assert.Same(root, root.ShearchChildWith("Target"));

        var first = Node("First", root);
        // The search goes depth first: this "Anchor" lies two levels under the first child and
        // still wins over the direct child added next. A breadth-first search would return that
        // one instead.
        var deep = Node("Anchor", Node("Middle", first));
        Node("Anchor", root);
        Assert.Same(deep, root.FindRecursive("Anchor"));
    }

    [Fact]
    public void ChildsWithNameIncludeTheObjectFirstAndHonourActiveOnly()
    {
        var root = Node("Same");
        var child = Node("Same", root);
        Assert.Equal(new[] { root, child }, root.GetChildsWithName("Same", false));
        // Only the root is switched off, yet the child drops out as well, so an inactive parent
        // rules out what lies below it.
        root.GameObject.SetActive(false);
        Assert.Empty(root.GetChildsWithName("Same", true));
    }

    [Fact]
    public void ChildNamesStripTheSearchTextAndKeepEachOnce()
    {
        var root = Node("Root");
        Node("SlotA", root);
        Node("SlotB", root);
        Node("SlotA", root);
        // "SlotA" occurs twice but yields one "A", and the names keep child order.
        Assert.Equal(new[] { "A", "B" }, root.GetChildNames("Slot", false));
    }

    [Fact]
    public void SetLayerWithChildrenReachesEveryDescendantAndLogsAMissingObject()
    {
        var root = Node("Root");
        var leaf = Node("Leaf", Node("Mid", root));
        root.GameObject.SetLayerWithChildren(5);
        Assert.Equal(5, leaf.GameObject.Layer);
        ((GameObject?)null).SetLayerWithChildren(3);
        ((Transform?)null).SetLayerWithChildren(3);
        // Extension methods can be called on null, and neither call above throws. Exactly one of
        // the two logs this text.
        Assert.Single(Lines, l => l.Message == "[SetLayerWithChildren] This object is null !");
        // The first argument is a bit mask, the second a layer index: 1 << 5 is 32, the bit of
        // layer 5.
        Assert.True(HierarchyExtensions.HasLayer(1 << 5, 5));
    }

    [Fact]
    public void SetAlphaKeepsTheColourAndIgnoresADestroyedGraphic()
    {
        var img = UiFactory.CreateImage("I", null, Vector2.Zero, Vector2.One, new Color(0.1f, 0.2f, 0.3f, 1f));
        img.SetAlpha(0.5f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), img.Color);
        EngineObject.DestroyImmediate(img);
        // The managed object can still be read after its destruction, so the alpha left at 0.5
        // proves that the call did nothing.
        img.SetAlpha(0.2f);
        Assert.Equal(0.5f, img.Color.A);
    }

    /// <summary>
    /// The colours run from (0.2, 0.4, 0.6) to white. At t = 0.5 red is 0.2 + 0.8 * 0.5 = 0.6, and
    /// t = 2 counts as 1. Alpha comes out as 1 instead of the 0.6 that blending 0.3 and 0.9 would
    /// give, because the last argument is false.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData(2f, 1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.6f, 0.7f, 0.8f, 1f)]
    public void LerpClampsTAndWithoutRgbaAnswersAlphaOne(float t, float r, float g, float b, float a)
    {
        var c = ColorExtensions.Lerp(new Color(0.2f, 0.4f, 0.6f, 0.3f), new Color(1f, 1f, 1f, 0.9f), t, false);
        Assert.Equal(new[] { r, g, b, a }, new[] { c.R, c.G, c.B, c.A }, (x, y) => MathF.Abs(x - y) < 1e-5f);
    }

    [Fact]
    public void ColourArithmeticFollowsItsFormulas()
    {
        Assert.Equal(0.5f, new Color(1f, 0.5f, 0f, 1f).GetLightness());
        Assert.Equal(new Color(0f, 0.5f, 1f, 0.3f), new Color(1f, 0.5f, 0f, 0.3f).Complementary());
        // Integer results are cut, not rounded: the mean of the largest and smallest channel is
        // 127.5, the mean of the three is 127.67, and both give 127.
        Assert.Equal((byte)127, new Color32(255, 128, 0, 255).GetLightness());
        Assert.Equal((byte)127, new Color32(255, 128, 0, 255).GetAverage());
        // Green turns from 128 into 255 - 128 = 127, while alpha stays 9.
        Assert.Equal(new Color32(0, 127, 255, 9), new Color32(255, 128, 0, 9).Complementary());
        // The flag decides whether alpha competes: without it green wins with 0.9, with it alpha
        // wins with 0.95.
        Assert.Equal(0.9f, new Color(0.2f, 0.9f, 0.1f, 0.95f).MaxChannel(false));
        Assert.Equal(0.95f, new Color(0.2f, 0.9f, 0.1f, 0.95f).MaxChannel(true));
        // Alpha 7 lies far out of range to show that false leaves it untouched.
        Assert.Equal(new Color(1f, 0f, 0.5f, 7f), new Color(2f, -1f, 0.5f, 7f).Clamp01(false));
    }

    /// <summary>
    /// Math.Clamp throws when min exceeds max, so the helpers can't simply pass such bounds on.
    /// With min 0.8 and max 0.2, red 0.9 is not below min but above max and gives 0.2; green 0.1 is
    /// below min and gives 0.8.
    /// </summary>
    [Fact]
    public void ColourClampWithCrossedBoundsAnswersABoundInsteadOfThrowing()
    {
        // Below min answers min, anything else above max answers max.
        Assert.Equal(new Color(0.2f, 0.8f, 0.8f, 0.5f), new Color(0.9f, 0.1f, 0.5f, 0.5f).Clamp(0.8f, 0.2f, false));
        Assert.Equal(new Color(0.2f, 0.8f, 0.8f, 0.2f), new Color(0.9f, 0.1f, 0.1f, 1f).Clamp(0.8f, 0.2f, true));
        Assert.Equal(new Color32(50, 200, 200, 9), new Color32(250, 10, 120, 9).Clamp(200, 50, false));
        // Bounds in the normal order: 250 falls to 100, 10 rises to 60, and 90 stays.
        Assert.Equal(new Color32(100, 60, 90, 255), new Color32(250, 10, 90, 255).Clamp(60, 100, false));
    }

    [Fact]
    public void ClearingAssetsDropsTheFontFaceSpritesAndTexture()
    {
        var text = UiFactory.CreateText("T", null, Vector2.Zero, Vector2.One, "x", 20f);
        text.Bold = true;
        text.ClearAsset(true);
        Assert.False(text.Bold);
        ((Text?)null).ClearAsset(false);

        var img = UiFactory.CreateImage("I", null, Vector2.Zero, Vector2.One, Color.White);
        img.Sprite = new Sprite(new PixelTexture(4, 4));
        // The override is a separate reference; if clearing missed it, the image would keep hold
        // of a sprite.
        img.OverrideSprite = new Sprite(new PixelTexture(4, 4));
        img.ClearAsset(false);
        Assert.Null(img.Sprite);
        Assert.Null(img.OverrideSprite);
    }

    /// <summary>
    /// The two flags differ in each row, so swapped arguments would fail.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void CanvasGroupShowAndHideSetAlphaAndBothFlags(bool blocks, bool interactable)
    {
        var group = new GameObject("G").AddComponent<CanvasGroup>();
        group.Hide(blocks, interactable);
        Assert.Equal((0f, blocks, interactable), (group.Alpha, group.BlocksPointer, group.Interactable));
        // A value between the two ends shows that Show writes 1 itself.
        group.Alpha = 0.4f;
        group.Show(!blocks, !interactable);
        Assert.Equal((1f, !blocks, !interactable), (group.Alpha, group.BlocksPointer, group.Interactable));
    }

    // The decorators keep the text plain (labels draw no markup); where the game uses one, the developer menu's open
    // page, its label is pinned in the menu tests. What is checked here is the table the names come from.
    [Fact]
    public void TheColourNameTableListsEachNameOnceWithASixDigitHex()
    {
        Assert.Equal(139, ColorExtensions.ColorNames.Length);
        Assert.Equal(("MediumVioletRed", "#c71585"), ColorExtensions.ColorNames[0]);
        // The ordinal comparison treats names that differ in case as different.
        Assert.Equal(ColorExtensions.ColorNames.Length, ColorExtensions.ColorNames.Select(n => n.Name).Distinct(StringComparer.Ordinal).Count());
        Assert.All(ColorExtensions.ColorNames, n => Assert.Matches("^#[0-9a-f]{6}$", n.Hex));
    }

    [Theory]
    [InlineData("send", "MediumVioletRed")]
    [InlineData("page", "Maroon")]
    [InlineData("", "Gainsboro")]
    [InlineData(null, "Gainsboro")]
    public void AColourNameDecoratorKeepsTheTextPlain(string? text, string name)
    {
        // Names without an arm of their own fall to Gainsboro, so a new row needs a new arm or it
        // tests the wrong decorator.
        Func<string?, string?> decorate = name switch
        {
            "MediumVioletRed" => t => t.MediumVioletRed(),
            "Maroon" => t => t.Maroon(),
            _ => t => t.Gainsboro(),
        };
        Assert.Equal(text, decorate(text));
    }

    /// <summary>
    /// The larger of the two ratios scales both sides. For 100 x 50 against 200 x 200 they are 2
    /// and 4, so the result is 400 x 200. A size that already covers the minimum stays, and a zero
    /// width, which has no ratio, yields the minimum itself.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 200f, 200f, 400f, 200f)]
    [InlineData(300f, 300f, 200f, 200f, 300f, 300f)]
    [InlineData(0f, 50f, 200f, 100f, 200f, 100f)]
    public void MinSizeScalesUpUniformlyToCover(float vx, float vy, float mx, float my, float ex, float ey)
    {
        var v = new Vector2(vx, vy);
        UIBehaviourExtensions.CalcMinSize(new Vector2(mx, my), ref v);
        Assert.Equal(new Vector2(ex, ey), v);
    }

    /// <summary>
    /// Here the smaller ratio wins: 400 x 100 against 200 x 200 gives 0.5 and 2, hence 200 x 50. A
    /// size that fits is not enlarged, and a zero limit on one axis takes both sides to zero.
    /// </summary>
    [Theory]
    [InlineData(400f, 100f, 200f, 200f, 200f, 50f)]
    [InlineData(100f, 100f, 200f, 200f, 100f, 100f)]
    [InlineData(100f, 100f, 0f, 200f, 0f, 0f)]
    public void MaxSizeScalesDownUniformlyToFit(float vx, float vy, float mx, float my, float ex, float ey)
    {
        var v = new Vector2(vx, vy);
        UIBehaviourExtensions.CalcMaxSize(new Vector2(mx, my), ref v);
        Assert.Equal(new Vector2(ex, ey), v);
    }

    /// <summary>
    /// The mask is 200 x 100, and the padding covers the unfilled part on the side away from the
    /// origin. Left at 0.25 pads the right by 200 * 0.75 = 150; Center at 0.5 splits the rest
    /// evenly, 50 per side across and 25 up and down. A ratio of -1 counts as 0, so the full width
    /// is padded.
    /// </summary>
    [Theory]
    [InlineData(UIBehaviourExtensions.FillOrigin.Left, 0.25f, 0f, 0f, 150f, 0f)]
    [InlineData(UIBehaviourExtensions.FillOrigin.Top, 0.5f, 0f, 50f, 0f, 0f)]
    [InlineData(UIBehaviourExtensions.FillOrigin.Center, 0.5f, 50f, 25f, 50f, 25f)]
    [InlineData(UIBehaviourExtensions.FillOrigin.Right, -1f, 200f, 0f, 0f, 0f)]
    public void SetFillPadsTheMaskAroundItsOrigin(UIBehaviourExtensions.FillOrigin origin, float ratio, float left, float bottom, float right, float top)
    {
        var mask = UiFactory.CreateRect("M", null, Vector2.Zero, new Vector2(200, 100)).Add<RectMask>();
        mask.SetFill(origin, ratio);
        Assert.Equal(new Vector4(left, bottom, right, top), mask.Padding);
    }

    [Fact]
    public void SetUvFlipsARawImage()
    {
        var raw = UiFactory.CreateRect("R", null).Add<RawImage>();
        raw.SetUV(UIBehaviourExtensions.UVType.FlipX);
        // Starting at 1 with width -1 reads the texture from right to left.
        Assert.Equal(new Rect(1, 0, -1, 1), raw.UvRect);
        raw.SetUV(UIBehaviourExtensions.UVType.Normal);
        Assert.Equal(new Rect(0, 0, 1, 1), raw.UvRect);
    }
}
