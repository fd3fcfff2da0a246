using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services;

/// <summary>
/// The open stand-in panels, their layout in overlay pixels, drawing and click handling. While a full-screen or modal
/// panel is open the game's input is swallowed; the panels read the raw pointer themselves.
/// </summary>
public static class ServicePanels
{
    /// <summary>
    /// Looked up afresh on each use, so it follows the current world. Show, Hide and HandleInput
    /// copy it to a local so that their steps work on one state.
    /// </summary>
    private static ServiceRegistry.PanelState P => ServiceRegistry.Current.Panels;

    /// <summary>The open panels, oldest first.</summary>
    public static IReadOnlyList<ServicePanel> Open => P.Open;

    /// <summary>True while a full-screen or modal panel is open.</summary>
    public static bool AnyBlocking => AnyBlockingIn(P);

    /// <summary>
    /// Strips do not block, so an empty list or one holding nothing but strips gives false.
    /// </summary>
    private static bool AnyBlockingIn(ServiceRegistry.PanelState state)
    {
        foreach (var p in state.Open)
        {
            if (p.Style != PanelStyle.Strip)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Opens a panel with a single button that closes it and then calls onClosed.</summary>
    public static ServicePanel ShowClosable(PanelStyle style, string title, string body, Color background, int buttonId, Action onClosed)
    {
        var panel = new ServicePanel(style, title) { Body = body, Background = background };
        panel.AddButton(buttonId, "Close");
        panel.Pressed = _ =>
        {
            // Hiding comes first, so onClosed already finds the panel gone and can open another in
            // its place.
            Hide(panel);
            onClosed();
        };
        Show(panel);
        return panel;
    }

    public static bool IsOpen(ServicePanel panel) => P.Open.Contains(panel);

    /// <summary>Puts a panel on top; opening an open panel does nothing.</summary>
    public static void Show(ServicePanel panel)
    {
        var s = P;
        if (!s.Open.Contains(panel))
        {
            s.Open.Add(panel);
            UpdateSwallow(s);
        }
    }

    /// <summary>
    /// Closes without calling the panel's Pressed handler. A panel that is not open is left alone
    /// and the swallow flag is not recomputed.
    /// </summary>
    public static void Hide(ServicePanel panel)
    {
        var s = P;
        if (s.Open.Remove(panel))
        {
            // Drops a press begun on this panel, so a later release cannot press it, even if it is
            // shown again while the pointer is still held.
            if (s.PressPanel == panel)
            {
                s.PressPanel = null;
            }
            UpdateSwallow(s);
        }
    }

    /// <summary>Closes every panel without telling their owners (a registry reset between tests).</summary>
    public static void CloseAll() => CloseAll(ServiceRegistry.Current);

    /// <summary>
    /// Takes the registry as an argument because Install closes the panels of its own registry,
    /// which need not be the current one. PressButton can keep its old value: it is read only while
    /// PressPanel is set, and HandleInput sets both together.
    /// </summary>
    internal static void CloseAll(ServiceRegistry registry)
    {
        var p = registry.Panels;
        p.Open.Clear();
        p.PressPanel = null;
        p.WasDown = false;
        UpdateSwallow(p);
    }

    private static void UpdateSwallow() => UpdateSwallow(P);

    private static void UpdateSwallow(ServiceRegistry.PanelState p)
    {
        bool want = AnyBlockingIn(p);
        // Input is written only when the wanted state changes; repeated calls leave Swallowed
        // untouched.
        if (want == p.Swallowing)
        {
            return;
        }
        p.Swallowing = want;
        // With no world running there is no input to set, but the flag above is still recorded.
        if (World.Current is { } w)
        {
            w.Input.Swallowed = want;
        }
    }

    /// <summary>The topmost panel that takes clicks: a blocking one if any, else the newest strip.</summary>
    public static ServicePanel? Top
    {
        get
        {
            // Searches from newest to oldest and passes over strips, so the result is null when no
            // blocking panel is open. HitTest relies on that null to go on to the strips.
            var open = P.Open;
            for (int i = open.Count - 1; i >= 0; i--)
            {
                if (open[i].Style != PanelStyle.Strip)
                {
                    return open[i];
                }
            }
            return null;
        }
    }

    // ---- layout (overlay pixels, origin top-left) ----

    /// <summary>The card of a panel on a screen of w × h.</summary>
    public static Rect PanelRect(ServicePanel p, float w, float h) => p.Style switch
    {
        PanelStyle.FullScreen => new Rect(0, 0, w, h),
        PanelStyle.Modal => new Rect(w * 0.05f, h * 0.3f, w * 0.9f, h * 0.36f),
        _ => p.StripRect,
    };

    /// <summary>Where button index of a panel lies.</summary>
    public static Rect ButtonRect(ServicePanel p, int index, float w, float h)
    {
        // A host that draws the panel itself also decides where its buttons lie, whatever the
        // style.
        if (p.HostButtonRect is { } host)
        {
            return host(index);
        }
        var card = PanelRect(p, w, h);
        // At least 1, so that the modal width below never divides by zero.
        int n = Math.Max(1, p.Buttons.Count);
        if (p.Style == PanelStyle.FullScreen)
        {
            float bw = w * 0.6f;
            float bh = h * 0.07f;
            // Buttons stack downwards. With h = 1000 each is 70 high and the step is 95, so the
            // first starts at 620 and the second at 715.
            return new Rect((w - bw) * 0.5f, h * 0.62f + index * (bh + h * 0.025f), bw, bh);
        }
        if (p.Style == PanelStyle.Modal)
        {
            float gap = card.Width * 0.05f;
            // Buttons share one row with a gap before, between and after them. On a 1000 × 1000
            // screen the card is 900 wide and the gap 45, so two buttons are (900 - 135) / 2 =
            // 382.5 wide each.
            float bw = (card.Width - gap * (n + 1)) / n;
            float bh = card.Height * 0.2f;
            return new Rect(card.X + gap + index * (bw + gap), card.YMax - bh - gap, bw, bh);
        }
        // A strip is one button as a whole, so the index does not matter.
        return card;
    }

    /// <summary>The panel and button id under an overlay point, or false.</summary>
    public static bool HitTest(Vector2 overlayPoint, float w, float h, out ServicePanel? panel, out int buttonId)
    {
        panel = null;
        buttonId = -1;
        var top = Top;
        if (top is not null)
        {
            for (int i = 0; i < top.Buttons.Count; i++)
            {
                if (top.Buttons[i].Enabled && ButtonRect(top, i, w, h).Contains(overlayPoint))
                {
                    panel = top;
                    buttonId = top.Buttons[i].Id;
                    return true;
                }
            }
            // A blocking panel shuts off the strips even when the point misses its enabled
            // buttons.
            return false;
        }
        var open = P.Open;
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (open[i].StripRect.Contains(overlayPoint))
            {
                panel = open[i];
                // A strip reports id 0 for its whole area; its button list is not consulted.
                buttonId = 0;
                return true;
            }
        }
        return false;
    }

    /// <summary>Turns a press and release of the raw primary pointer over the same button into a press.</summary>
    public static void HandleInput(InputState input, int screenWidth, int screenHeight)
    {
        var s = P;
        if (s.Swallowing != AnyBlockingIn(s))
        {
            UpdateSwallow(s);
        }
        input.RawPointer(0, out var pos, out bool down);
        // Flips y to the overlay's top-left origin: on a screen 1080 high, a raw y of 100 becomes
        // 980.
        var p = new Vector2(pos.X, screenHeight - pos.Y);
        if (down && !s.WasDown)
        {
            // A press that hits nothing stores null and -1, so sliding onto a button before
            // release does not press it.
            s.PressButton = HitTest(p, screenWidth, screenHeight, out s.PressPanel, out int id) ? id : -1;
        }
        else if (!down && s.WasDown && s.PressPanel is not null)
        {
            var pressed = s.PressPanel;
            // Cleared before Press runs, because the handler may show or hide panels and must not
            // find an old press pending.
            s.PressPanel = null;
            if (HitTest(p, screenWidth, screenHeight, out var panel, out int id) && panel == pressed && id == s.PressButton)
            {
                pressed.Press(id);
            }
        }
        s.WasDown = down;
    }

    // ---- drawing ----

    private static readonly Color _dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color _text = new(0.95f, 0.95f, 0.95f, 1f);
    private static readonly Color _button = new(0.2f, 0.55f, 0.95f, 1f);
    private static readonly Color _buttonOff = new(0.35f, 0.35f, 0.4f, 1f);

    /// <summary>Draws every open panel a host does not draw, strips first, through the overlay.</summary>
    public static void Draw(OverlayBatch batch, float w, float h)
    {
        // Pass 0 draws strips and pass 1 the blocking panels, which therefore cover the strips
        // whatever order they were opened in.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var p in P.Open)
            {
                if ((p.Style == PanelStyle.Strip) == (pass == 0) && p.HostButtonRect is null)
                {
                    DrawPanel(batch, p, w, h);
                }
            }
        }
    }

    private static readonly Color _shadow = new(0f, 0f, 0f, 0.28f);
    private static readonly Color _barBack = new(1f, 1f, 1f, 0.2f);
    private static readonly Color _barFill = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Color _white = new(1f, 1f, 1f, 1f);

    private static void DrawPanel(OverlayBatch batch, ServicePanel p, float w, float h)
    {
        var card = PanelRect(p, w, h);
        // Text scales with the shorter screen side: 1080 × 1920 gives about 38.9, and the floor of
        // 12 applies below roughly 333 pixels.
        float size = MathF.Max(12f, MathF.Min(w, h) * 0.036f);
        if (p.Style == PanelStyle.Modal)
        {
            batch.Box(new Rect(0, 0, w, h), _dim);
            if (p.HeaderColor is { } header)
            {
                DrawCard(batch, p, card, header, size, w, h);
                return;
            }
        }
        batch.Box(card, p.Background);
        if (p.Style == PanelStyle.Strip)
        {
            // Bounded by height and width: a 500 × 100 strip gives min(30, 25) = 25. A strip shows
            // its title but neither body nor buttons.
            float s = MathF.Max(10f, MathF.Min(card.Height * 0.3f, card.Width * 0.05f));
            batch.Text(new Rect(card.X + 8, card.Y + (card.Height - s) * 0.5f, card.Width - 16, s * 1.2f), p.Title, s, true, _text);
            return;
        }
        float top = p.Style == PanelStyle.FullScreen ? h * 0.25f : card.Y + card.Height * 0.1f;
        // A negative Progress means no bar. Zero draws the empty track, and values above 1 are
        // capped at a full bar.
        if (p.Style == PanelStyle.FullScreen && p.Progress >= 0f)
        {
            var bar = new Rect(w * 0.1f, h * 0.5f, w * 0.8f, h * 0.018f);
            batch.Box(bar, _barBack);
            batch.Box(new Rect(bar.X, bar.Y, bar.Width * MathF.Min(1f, p.Progress), bar.Height), _barFill);
        }
        batch.Text(new Rect(card.X + card.Width * 0.06f, top, card.Width * 0.88f, size * 1.3f), p.Title, size, true, _text);
        var lines = p.BodyLines;
        for (int i = 0; i < lines.Length; i++)
        {
            batch.Text(new Rect(card.X + card.Width * 0.06f, top + size * (1.8f + i * 1.1f), card.Width * 0.88f, size), lines[i], size * 0.8f, false, _text);
        }
        DrawButtons(batch, p, size, w, h, false);
    }

    // The look of the game's popups: a shadowed light card, the title in a band across its top, dark body lines, a
    // large highlight (the price) and shadowed buttons in their own colours.
    private static void DrawCard(OverlayBatch batch, ServicePanel p, Rect card, Color header, float size, float w, float h)
    {
        float lift = card.Height * 0.025f;
        // The shadow goes first, shifted down by lift, so the card leaves just its lower edge
        // visible.
        batch.Box(new Rect(card.X, card.Y + lift, card.Width, card.Height), _shadow);
        batch.Box(card, p.Background);
        float band = card.Height * 0.24f;
        batch.Box(new Rect(card.X, card.Y, card.Width, band), header);
        float titleSize = MathF.Min(size * 1.15f, band * 0.42f);
        float pad = card.Width * 0.06f;
        batch.Text(new Rect(card.X + pad, card.Y + (band - titleSize) * 0.5f, card.Width - pad * 2f, titleSize * 1.3f), p.Title, titleSize, true, _white);
        float y = card.Y + band + size * 0.7f;
        var lines = p.BodyLines;
        for (int i = 0; i < lines.Length; i++)
        {
            batch.Text(new Rect(card.X + pad, y, card.Width - pad * 2f, size), lines[i], size * 0.8f, false, p.TextColor);
            // After the loop y lies below the last body line, which is where the highlight is
            // placed.
            y += size * 1.1f;
        }
        if (p.Highlight.Length > 0)
        {
            batch.Text(new Rect(card.X + pad, y + size * 0.3f, card.Width - pad * 2f, size * 1.6f), p.Highlight, size * 1.4f, true, p.HighlightColor);
        }
        DrawButtons(batch, p, size, w, h, true);
    }

    private static void DrawButtons(OverlayBatch batch, ServicePanel p, float size, float w, float h, bool shadowed)
    {
        for (int i = 0; i < p.Buttons.Count; i++)
        {
            var b = p.Buttons[i];
            var r = ButtonRect(p, i, w, h);
            if (shadowed)
            {
                batch.Box(new Rect(r.X, r.Y + r.Height * 0.08f, r.Width, r.Height), _shadow);
            }
            // The disabled colour wins over the button's own; an enabled button without a colour
            // takes the default.
            batch.Box(r, b.Enabled ? b.Color ?? _button : _buttonOff);
            float bs = MathF.Min(size * 0.8f, r.Height * 0.5f);
            batch.Text(new Rect(r.X + r.Width * 0.08f, r.Y + (r.Height - bs) * 0.5f, r.Width * 0.84f, bs * 1.2f), b.Label, bs, true, _text);
        }
    }
}
