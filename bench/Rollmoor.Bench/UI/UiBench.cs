/*
 * Measures what an unchanging UI costs per frame, without a window. Run builds a synthetic canvas
 * on a headless host and passes the host's Step to FrameMeter twice, first idle and then with the
 * pointer down, before RunLobby repeats the pattern with the lobby on a second host. Both hosts
 * get a renderer that only builds the draw list and keeps its command count. Frames must run
 * before that count is printed, and sprites are registered before any UI is built.
 */
using Kestrilon.Rollmoor.Content.UI;
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Bench.UI;

/// <summary>
/// A canvas of 300 elements (panels, icons, labels, buttons in layout groups, a masked scroll list) run frame after
/// frame with nothing changing: layout checks, pointer routing and the draw list per frame; then the lobby standing
/// open. The goal is 0 bytes.
/// </summary>
public sealed class UiBench : IBenchCase
{
    public string Name => "ui";

    public string[] SmokeArgs => ["5"];

    /// <summary>
    /// Stands in for drawing: it builds the world's draw list, so that work falls inside the
    /// measured step, and submits nothing.
    /// </summary>
    private sealed class DrawListRenderer : IFrameRenderer
    {
        /// <summary>
        /// Overwritten on each render, so it holds the last frame's count, not a sum; it is 0 until
        /// a frame has run.
        /// </summary>
        public int Commands;

        public void Render(World world) => Commands = UiSystem.Of(world).BuildDrawList().CommandCount;
    }

    public void Run(string[] args)
    {
        // A missing or unparsable first argument gives 2000 frames; the smoke run's "5" gives 5.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 2000;
        using var host = new HeadlessHost(900, 1600);
        var renderer = new DrawListRenderer();
        host.Renderer = renderer;
        // Build loads its sprites by the names registered here, so both registrations come first.
        BuiltinSprites.RegisterAll();
        CurrencyIcons.RegisterAll();
        int elements = Build();
        host.RunFrames(5);
        Console.WriteLine($"ui: {elements} elements, {renderer.Commands} draw commands per frame");
        FrameMeter.Measure("ui (idle canvas, layout + draw list)", host.Step, 2000, frames);
        // The same with a finger resting on a button: the press is routed once, then held.
        host.PointerDown(new Vector2(450, 1500));
        // The point pressed is written out by hand: x 450 is half of the 900 width. If the button
        // row in Build moves, it must move too.
        FrameMeter.Measure("ui (pointer held)", host.Step, 500, frames);
        host.PointerUp(new Vector2(450, 1500));
        RunLobby(frames);
    }

    // The lobby of stage 12 standing open: every button, lock, red dot and mark built, the hint pulsing, the animators idle.
    private static void RunLobby(int frames)
    {
        using var host = new HeadlessHost(900, 1600);
        var renderer = new DrawListRenderer();
        host.Renderer = renderer;
        BuiltinSprites.RegisterAll();
        CurrencyIcons.RegisterAll();
        Kestrilon.Rollmoor.Content.UI.SharedUiTemplates.Register();
        var lobby = Kestrilon.Rollmoor.Content.Scene.LobbyScreenBuilder.Build().Controller;
        // The view is required, while the preview area may be null, in which case its calls are
        // skipped and the rest is still measured.
        var view = lobby.LobbyView!;
        // The booster count is the game's record; held here, so the bench needs no save data.
        lobby.SkillButtonPreviewArea?.StartDelayedRefresh();
        view.SetOpen(true, 12, true, false);
        view.SetShowBottomTabArea(true);
        view.SetUnlockedMissionPanel(12, 5);
        view.SetUnlockedPackageShop(12, 4);
        view.SetShowingShopReddot(true);
        view.SetPackageShopReddot(true);
        lobby.SkillButtonPreviewArea?.SetShowing(true);
        lobby.SkillButtonPreviewArea?.SetUnlocked(12, 4);
        // These frames run before the count is read and before measuring, so the work of opening
        // stays out of the figures.
        host.RunFrames(60);
        Console.WriteLine($"ui (lobby): {renderer.Commands} draw commands per frame");
        FrameMeter.Measure("ui (lobby open at stage 12)", host.Step, 500, frames);
    }

    private static int Build()
    {
        var panel = Sprite.Load(BuiltinSprites.RoundedPanel);
        string[] icons = { CurrencyIcons.Coin, CurrencyIcons.Gem, CurrencyIcons.Candy, CurrencyIcons.Booster, BuiltinSprites.Lock };
        var canvas = Canvas.CreateOverlay("Bench");
        // Kept by hand, starting with the canvas itself; components added to an existing element
        // are not counted.
        int count = 1;
        var list = UiFactory.CreateImage("List", canvas.Transform, new Vector2(0, 100), new Vector2(860, 1200), Color.White, panel);
        list.RectTransform.Add<RectMask>();
        var content = UiFactory.CreateRect("Content", list.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.Add<VerticalLayoutGroup>();
        group.Spacing = 6;
        group.ChildForceExpandHeight = false;
        // The height follows the rows: 73 of 80 plus 72 gaps of 6 is 6272, far more than the
        // list's 1200, so most rows lie outside the mask.
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = list.RectTransform.Add<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        count += 2;
        for (int i = 0; i < 73; i++)
        {
            var row = UiFactory.CreateImage("Row", content, Vector2.Zero, new Vector2(100, 80), new Color(0.9f, 0.92f, 1f, 1f), panel);
            row.RectTransform.Add<LayoutElement>().PreferredHeight = 80;
            var h = row.RectTransform.Add<HorizontalLayoutGroup>();
            h.Padding = new RectOffset(10, 10, 8, 8);
            h.Spacing = 10;
            var icon = UiFactory.CreateRect("Icon", row.RectTransform).Add<Image>();
            // Five icons taken in turn: row 7 gets index 2, the candy.
            icon.Sprite = Sprite.Load(icons[i % icons.Length]);
            icon.PreserveAspect = true;
            var label = UiFactory.CreateRect("Label", row.RectTransform).Add<Text>();
            // Every third row, from 0 to 72, carries a colour tag: 25 tagged labels and 48 plain
            // ones.
            label.Value = i % 3 == 0 ? "Mission <color=#ff8800>" + i + "</color> reward" : "Collect coins on stage " + i;
            label.FontSize = 28;
            label.Alignment = TextAnchor.MiddleLeft;
            var progress = UiFactory.CreateRect("Bar", row.RectTransform).Add<Image>();
            progress.Type = ImageType.Filled;
            // Runs from 0 to 0.9 and starts over every ten rows; row 37 gives 0.7.
            progress.FillAmount = (i % 10) / 10f;
            count += 4;
        }
        var bottom = UiFactory.CreateRect("Buttons", canvas.Transform, new Vector2(0, -650), new Vector2(860, 120));
        var row2 = bottom.Add<HorizontalLayoutGroup>();
        row2.Spacing = 20;
        count++;
        for (int i = 0; i < 3; i++)
        {
            UiFactory.CreateButton("Button" + i, bottom, Vector2.Zero, new Vector2(200, 100), "Go " + i, new Color(0.3f, 0.8f, 0.4f, 1f), panel);
            count += 2;
        }
        // 1 canvas, 2 for the list and its content, 73 × 4 for the rows, 1 button row and 3 × 2
        // for the buttons: 302.
        return count;
    }
}
