/*
 * Checks the UI's layout and drawing helpers: safe-area anchors, particle quads and sheet tiles,
 * culling against a viewport, corner gradients and mirrored sprites. Pure calculations are called
 * directly with small numbers, while components are built in the fixture's host world, mostly on
 * an overlay canvas. Anchors and culling are read after the host has stepped frames; draw lists
 * are built on demand, with no step needed between a change and the next list. Watcher turns the
 * culler's callback into a list that a test can compare.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Framework.Tests;
using Kestrilon.UI.Culling;
using Kestrilon.UI.Util;
using Xunit;
using Area = Kestrilon.UI.Util.SafeAreaFitter.AreaType;

namespace Kestrilon.Framework.Tests.UI;

/// <summary>The safe-area fitter, the UI particle graphic, the culler and the two mesh effects.</summary>
public sealed class SafeAreaParticleCullingTests : FrameworkFixture
{
    public SafeAreaParticleCullingTests() : base(0.05)
    {
    }

    // A 1080 x 2400 screen whose safe area leaves 96 pixels at the top and bottom.
    private static readonly Vector2 RatioMin = new(0f, 0.04f);
    private static readonly Vector2 RatioMax = new(1f, 0.96f);

    /// <summary>
    /// An inner fitter keeps what is left after cutting the named edges, so Top gives 0 to 0.96 and
    /// None the full height. An outer fitter covers the cut strip itself, so Top gives 0.96 to 1
    /// and Bottom 0 to 0.04. Vertical gives the same span for both.
    /// </summary>
    [Theory]
    [InlineData(false, Area.Vertical, 0f, 0.04f, 1f, 0.96f)]
    [InlineData(true, Area.Top, 0f, 0.96f, 1f, 1f)]
    [InlineData(true, Area.Bottom, 0f, 0f, 1f, 0.04f)]
    [InlineData(true, Area.Vertical, 0f, 0.04f, 1f, 0.96f)]
    [InlineData(false, Area.None, 0f, 0f, 1f, 1f)]
    [InlineData(false, Area.Top, 0f, 0f, 1f, 0.96f)]
    public void FitterAnchorsFollowTheSafeArea(bool isOuter, Area type, float x0, float y0, float x1, float y1)
    {
        var (min, max) = SafeAreaFitter.Anchors(isOuter, type, RatioMin, RatioMax);
        Assert.Equal(new Vector2(x0, y0), min);
        Assert.Equal(new Vector2(x1, y1), max);
    }

    [Fact]
    public void AFitterAppliesTheSafeAreaAndFollowsAChangeInTheSameFrame()
    {
        // On the host's 1600-pixel-high screen, 64 / 1600 = 0.04 is the lower anchor and (64 +
        // 1472) / 1600 = 0.96 the upper one.
        Host.World.SafeAreaOverride = new Rect(0, 64, 900, 1472);
        var canvas = Canvas.CreateOverlay("C");
        var rect = UiFactory.CreateStretched("Safe", canvas.Transform);
        rect.Add<SafeAreaFitter>();
        Host.Step();
        Assert.Equal(new Vector2(0f, 0.04f), rect.AnchorMin);
        Assert.Equal(new Vector2(1f, 0.96f), rect.AnchorMax);
        // The area changes after the fitter has already applied one, and a single step must be
        // enough to pick up the new one.
        Host.World.SafeAreaOverride = new Rect(0, 0, 900, 1600);
        Host.Step();
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
    }

    [Fact]
    public void AParticleQuadSpansItsSizeAndTurnsWithItsRotation()
    {
        // Half the size is 1 by 0.5, so x runs from 9 to 11 and y from 9.5 to 10.5. The order
        // matters: it starts at the smallest x and y, goes up, across, then down.
        var (a, b, c, d) = UIParticle.Corners(new Vector2(10, 10), new Vector2(2, 1), 0f);
        Assert.Equal([new Vector2(9, 9.5f), new Vector2(9, 10.5f), new Vector2(11, 10.5f), new Vector2(11, 9.5f)], new[] { a, b, c, d });
        var (r0, _, r2, _) = UIParticle.Corners(Vector2.Zero, new Vector2(2, 2), -90f);
        // A quarter turn keeps the square's corners on the square.
        Assert.Equal(1f, MathF.Abs(r0.X), 4);
        Assert.Equal(1f, MathF.Abs(r2.Y), 4);
    }

    /// <summary>
    /// In a 2 x 2 sheet, WholeSheet spreads life over four frames: 0.5 * 4 = 2, and 0.99 * 4 = 3.96
    /// rounds down to 3. SingleRow starts at the row's first tile, 1 * 2 = 2, and adds 0.6 * 2 =
    /// 1.2 rounded down, giving 3.
    /// </summary>
    [Theory]
    [InlineData(ParticleSheetAnimation.WholeSheet, 0, 0f, 0)]
    [InlineData(ParticleSheetAnimation.WholeSheet, 0, 0.5f, 2)]
    [InlineData(ParticleSheetAnimation.WholeSheet, 0, 0.99f, 3)]
    [InlineData(ParticleSheetAnimation.SingleRow, 1, 0.6f, 3)]
    public void SheetFramesWalkTheTiles(ParticleSheetAnimation mode, int row, float life, int frame)
    {
        var sheet = new ParticleTextureSheet { TilesX = 2, TilesY = 2, Animation = mode, RowIndex = row };
        Assert.Equal(frame, sheet.FrameAt(life));
    }

    [Fact]
    public void TheFirstTileSitsAtTheTopLeftOfThePicture()
    {
        var sheet = new ParticleTextureSheet { TilesX = 2, TilesY = 2 };
        // Tiles count downwards from the top while V counts upwards, so tile 0 takes V from 0.5 to
        // 1 and tile 3, second column of the second row, takes V from 0 to 0.5.
        Assert.Equal((new Vector2(0f, 0.5f), new Vector2(0.5f, 1f)), sheet.TileUv(0));
        Assert.Equal((new Vector2(0.5f, 0f), new Vector2(1f, 0.5f)), sheet.TileUv(3));
    }

    [Fact]
    public void TheGraphicDrawsOneQuadPerLiveParticleAndTheSystemStopsDrawingIn3D()
    {
        var canvas = Canvas.CreateOverlay("C");
        var rt = UiFactory.CreateRect("Fx", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var system = rt.Add<ParticleSystem>();
        // Play-on-awake and the emission rate are turned off so that the three particles emitted
        // by hand are the only ones to count.
        system.PlayOnAwake = false;
        system.RateOverTime = 0f;
        system.StartLifetime = 10f;
        system.StartSpeed = 0f;
        var ui = rt.Add<UIParticle>();
        // Adding the UI graphic is enough to take the system out of camera drawing; nothing else
        // has been called yet.
        Assert.False(system.DrawInCameras);
        system.Emit(3);
        var list = UiSystem.Current.BuildDrawList();
        Assert.Equal(3, list.QuadCount);
        system.Clear();
        Assert.Equal(0, UiSystem.Current.BuildDrawList().QuadCount);
        Assert.Same(system, ui.Particle);
    }

    /// <summary>
    /// Exposes the culler's two rectangles as settable fields, both null until the test fills them
    /// in, and records each visibility callback in order.
    /// </summary>
    private sealed class Watcher : UICuller
    {
        public RectTransform? Rect;
        public RectTransform? View;
        public List<bool> Changes { get; } = new();

        public override RectTransform? RTF => Rect;

        protected override RectTransform? Viewport => View;

        protected override void OnChangeVisible(bool isVisible) => Changes.Add(isVisible);
    }

    /// <summary>
    /// Both rects are 100 wide, so an offset of 100 makes their edges touch without overlapping,
    /// and that counts as hidden.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(100f, false)]
    [InlineData(250f, false)]
    public void ARectIsVisibleOnlyWhenItOverlapsTheViewport(float x, bool visible)
    {
        var canvas = Canvas.CreateOverlay("C");
        var view = UiFactory.CreateRect("View", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var item = UiFactory.CreateRect("Item", canvas.Transform, new Vector2(x, 0), new Vector2(100, 100));
        var w = canvas.GameObject.AddComponent<Watcher>();
        w.Rect = item;
        w.View = view;
        Host.RunFrames(3);
        // Three frames give one callback for a visible rect, so it tells changes and not states. A
        // rect that is hidden from the start gives none.
        Assert.Equal(visible ? [true] : [], w.Changes);
        Assert.Equal(visible, UICullingHelper.IsVisible(item, view));
    }

    [Fact]
    public void AVerticalGradientTintsTheTopAndBottomCorners()
    {
        var canvas = Canvas.CreateOverlay("C");
        var image = UiFactory.CreateImage("Panel", canvas.Transform, Vector2.Zero, new Vector2(200, 100), Color.White);
        var g = image.RectTransform.Add<UIGradient>();
        // At 90 degrees the first colour lands on C1 and C2 and the second on C0 and C3.
        g.Set(Color.Red, Color.Blue, 90f);
        var q = UiSystem.Current.BuildDrawList().Quad(0);
        Assert.True(q.HasCornerColors);
        Assert.Equal(Color.Blue, q.C0);
        Assert.Equal(Color.Red, q.C1);
        Assert.Equal(Color.Red, q.C2);
        Assert.Equal(Color.Blue, q.C3);
        // Disabling the effect must show in the very next draw list, without a frame between.
        g.Enabled = false;
        Assert.False(UiSystem.Current.BuildDrawList().Quad(0).HasCornerColors);
    }

    /// <summary>
    /// The flips negate one coordinate each. Laying down turns (10, 20) by a quarter to (-20, 10),
    /// then stretches it to the 200 x 100 rect: -20 * 2 = -40 and 10 * 0.5 = 5.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 10f, 20f, -10f, 20f)]
    [InlineData(false, true, false, 10f, 20f, 10f, -20f)]
    [InlineData(false, false, true, 10f, 20f, -40f, 5f)]
    public void FlipMirrorsAboutTheRectCentre(bool h, bool v, bool lay, float x, float y, float ex, float ey)
    {
        var flip = new GameObject("F").AddComponent<SpriteFlip>();
        flip.Set(h, v, lay);
        // A 200 x 100 rect pivoted at its centre.
        var p = flip.Map(new Vector2(x, y), new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
    }
}
