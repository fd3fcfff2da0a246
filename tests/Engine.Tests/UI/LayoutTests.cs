/*
 * Builds small rect trees on a headless host and checks where layout groups and size fitters put
 * them. Items state preferred and flexible sizes; a group on the parent turns these into child
 * rects, and a fitter turns a preferred size into the rect's own. The results appear only once a
 * layout pass has run, so a test forces a rebuild or steps the host before it reads them.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The default flexible width of -1 gives the child no share of surplus width unless the group
    /// forces its children to expand.
    /// </summary>
    private static RectTransform Item(RectTransform parent, string name, float preferredW, float preferredH, float flexible = -1)
    {
        var rt = UiFactory.CreateRect(name, parent);
        var le = rt.Add<LayoutElement>();
        le.PreferredWidth = preferredW;
        le.PreferredHeight = preferredH;
        le.FlexibleWidth = flexible;
        return rt;
    }

    /// <summary>
    /// World y runs upwards, so the distance from the parent's top is its YMax less the child's;
    /// further down is larger.
    /// </summary>
    private static (float Top, float Height) Vertical(RectTransform parent, RectTransform child)
    {
        var wr = child.WorldRect;
        var pr = parent.WorldRect;
        return (pr.YMax - wr.YMax, wr.Height);
    }

    [Fact]
    public void VerticalGroupStacksPreferredHeightsWithPaddingAndSpacing()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        var panel = UiFactory.CreateRect("Panel", canvas.Transform, Vector2.Zero, new Vector2(300, 500));
        var group = panel.Add<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 20, 0);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        var a = Item(panel, "A", 50, 40);
        var b = Item(panel, "B", 50, 60);

        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);

        // A starts below the top padding of 20, B at 20 + 40 + 5 = 65. The width is 300 less 10
        // either side, not the preferred 50, and the group's own height is 20 + 40 + 5 + 60 = 125.
        Assert.Equal((20f, 40f), Vertical(panel, a));
        Assert.Equal((65f, 60f), Vertical(panel, b));
        Assert.Equal(280f, a.Rect.Width);
        Assert.Equal(125f, group.PreferredHeight);
    }

    [Fact]
    public void AChildAddedLaterIsLaidOutByTheNextFrame()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        var row = UiFactory.CreateRect("Row", canvas.Transform, Vector2.Zero, new Vector2(300, 100));
        var group = row.Add<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = true;
        var a = Item(row, "A", 50, 10);
        host.Step();
        Assert.Equal(300f, a.Rect.Width);

        var b = Item(row, "B", 50, 10);
        host.Step();

        // The surplus of 300 - 100 is split evenly: 50 + 100 each. The first child thus shrinks
        // from 300 when a sibling arrives, and grows back when that one is switched off.
        Assert.Equal(150f, a.Rect.Width);
        Assert.Equal(150f, b.Rect.Width);
        Assert.Equal(150f, b.WorldRect.XMin - row.WorldRect.XMin);

        b.GameObject.SetActive(false);
        host.Step();
        Assert.Equal(300f, a.Rect.Width);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 100f)]
    [InlineData(TextAnchor.UpperRight, 200f)]
    public void WithoutFlexibleSpaceTheRowIsAligned(TextAnchor alignment, float expectedLeft)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        var row = UiFactory.CreateRect("Row", canvas.Transform, Vector2.Zero, new Vector2(300, 100));
        var group = row.Add<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        // The two items take 100 of 300, and the alignment decides where the other 200 go: right
        // of the items, half on each side, or left of them.
        group.ChildAlignment = alignment;
        var a = Item(row, "A", 40, 10);
        Item(row, "B", 60, 10);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(expectedLeft, a.WorldRect.XMin - row.WorldRect.XMin, 3);
    }

    [Fact]
    public void FlexibleChildrenShareTheSurplus()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        var row = UiFactory.CreateRect("Row", canvas.Transform, Vector2.Zero, new Vector2(300, 100));
        var group = row.Add<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var fixedOne = Item(row, "Fixed", 100, 10);
        // The surplus is 300 - 100 - 50 = 150 and goes to this child alone: 50 + 150 = 200.
        var flex = Item(row, "Flex", 50, 10, flexible: 1);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(100f, fixedOne.Rect.Width);
        Assert.Equal(200f, flex.Rect.Width);
    }

    [Fact]
    public void GridFillsRowsOfFixedColumns()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        var panel = UiFactory.CreateRect("Grid", canvas.Transform, Vector2.Zero, new Vector2(330, 400));
        var grid = panel.Add<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        var cells = new RectTransform[5];
        for (int i = 0; i < 5; i++)
        {
            cells[i] = UiFactory.CreateRect("Cell" + i, panel);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);
        var origin = panel.WorldRect;
        // Columns start every 100 + 10, so cell 2 is at 220 and cell 3 opens the second row, 50 +
        // 5 down. Five cells make two rows: 50 + 5 + 50 = 105.
        Assert.Equal(220f, cells[2].WorldRect.XMin - origin.XMin, 3);
        Assert.Equal(0f, cells[3].WorldRect.XMin - origin.XMin, 3);
        Assert.Equal(55f, origin.YMax - cells[4].WorldRect.YMax, 3);
        Assert.Equal(105f, grid.PreferredHeight);
    }

    [Fact]
    public void ContentSizeFitterGrowsAListToItsChildren()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        // Anchored and pivoted at the top, so the list keeps its upper edge and grows downwards
        // from its starting height of 10.
        var list = UiFactory.CreateRect("List", canvas.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 10));
        var group = list.Add<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Spacing = 10;
        list.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 4; i++)
        {
            Item(list, "Row" + i, 10, 100);
        }
        host.Step();
        // Four rows of 100 and three gaps of 10.
        Assert.Equal(430f, list.Rect.Height);
    }

    [Fact]
    public void TextPreferredSizeDrivesAFitter()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        var text = UiFactory.CreateText("Label", canvas.Transform, Vector2.Zero, new Vector2(10, 10), "WAVE", 36);
        // Wrapping is off so that the text asks for the width of one line, whatever the width of
        // its box.
        text.Wrap = false;
        var fitter = text.RectTransform.Add<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        host.Step();
        // 162 scaled from size 64 to size 36 is 91.125.
        Assert.Equal(162f * 36f / 64f, text.RectTransform.Rect.Width, 3);
        Assert.Equal(36f, text.RectTransform.Rect.Height, 3);
    }
}
