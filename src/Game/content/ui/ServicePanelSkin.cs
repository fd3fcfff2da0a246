using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Services;
using Color = Kestrilon.Engine.Mathematics.Color;
using Rect = Kestrilon.Engine.Mathematics.Rect;

namespace Kestrilon.Rollmoor.Content.UI;

/// <summary>
/// Draws the desktop stand-ins' card prompts (the store's purchase confirmation, the rating prompt) as the game's own
/// popups: dim, rounded panel, ribbon title, bold panel text and the kit's pill buttons, green for the main action and
/// grey for the other. It claims the topmost card panel of at most two buttons and reports where its buttons lie, so
/// the stand-in keeps turning clicks into presses; other panels stay with the overlay.
/// </summary>
public sealed class ServicePanelSkin : Behaviour
{
    /// <summary>Above every canvas of the game, the waiting spinner a purchase shows included: the prompt is the system's sheet.</summary>
    public const int SortOrder = 31000;

    private static readonly Vector2 PanelSize = new(720f, 600f);
    private static readonly Vector2 SingleSize = new(400f, 120f);
    private static readonly Vector2 PairSize = new(300f, 120f);

    private RectTransform? _root;
    private Text? _title;
    private Text? _body;
    private Text? _highlight;
    private Button? _single;
    private Button? _primary;
    private Button? _secondary;
    private Text? _singleLabel;
    private Text? _primaryLabel;
    private Text? _secondaryLabel;
    private ServicePanel? _shown;
    private Func<int, Rect>? _buttonRect;

    /// <summary>The panel drawn now, or null.</summary>
    public ServicePanel? Shown => _shown;

    /// <summary>The game's skin of the current world, made on first use; it survives scene loads.</summary>
    public static ServicePanelSkin Ensure()
    {
        if (GameObject.Find(nameof(ServicePanelSkin)) is { } existing && existing.GetComponent<ServicePanelSkin>() is { } skin)
        {
            return skin;
        }
        var canvas = Canvas.CreateOverlay(nameof(ServicePanelSkin), SortOrder);
        skin = canvas.GameObject.AddComponent<ServicePanelSkin>();
        skin.Build(canvas.Transform);
        DontDestroyOnLoad(canvas.GameObject);
        return skin;
    }

    /// <summary>Whether this skin draws a panel: a card with its title band and one or two buttons.</summary>
    public static bool Fits(ServicePanel panel) =>
        panel.Style == PanelStyle.Modal && panel.HeaderColor is not null && panel.Buttons.Count is 1 or 2;

    private void Build(Transform parent)
    {
        UiArt.RegisterAll();
        _buttonRect = ButtonRectOf;
        var root = UiFactory.CreateStretched("Root", parent);
        _root = root;
        UiKit.Dim(root);
        var contents = UiFactory.CreateRect("Contents", root, new Vector2(0f, 40f), PanelSize);
        UiKit.Panel("Panel", contents, Vector2.Zero, PanelSize);
        _title = UiKit.Ribbon(contents, new Vector2(0f, PanelSize.Y * 0.5f - 30f), new Vector2(640f, 120f), string.Empty);
        Fit(_title, 500f);
        _body = UiKit.Label("TMP_Body", contents, new Vector2(0f, 95f), new Vector2(640f, 170f), string.Empty, 31f);
        _highlight = UiKit.Label("TMP_Highlight", contents, new Vector2(0f, -40f), new Vector2(620f, 90f), string.Empty, 62f);
        float y = -PanelSize.Y * 0.5f + 100f;
        _single = UiKit.PillButton("BTN_Single", contents, new Vector2(0f, y), SingleSize, " ", KitColor.Grey);
        _primary = UiKit.PillButton("BTN_Primary", contents, new Vector2(-165f, y), PairSize, " ", KitColor.Green);
        _secondary = UiKit.PillButton("BTN_Secondary", contents, new Vector2(165f, y), PairSize, " ", KitColor.Grey);
        _singleLabel = Label(_single, SingleSize.X - 40f);
        _primaryLabel = Label(_primary, PairSize.X - 40f);
        _secondaryLabel = Label(_secondary, PairSize.X - 40f);
        root.GameObject.SetActive(false);
    }

    private static Text? Label(Button button, float width)
    {
        foreach (var t in button.GameObject.GetComponentsInChildren<Text>(true))
        {
            if (t.GameObject.Name == "Face")
            {
                Fit(t, width);
                return t;
            }
        }
        return null;
    }

    private static void Fit(Text face, float width)
    {
        if (face.GetComponent<TextOutline>() is { } outline)
        {
            outline._fitWidth = width;
        }
    }

    protected override void LateUpdate() => Follow(ServicePanels.Top);

    /// <summary>Shows the panel when it is one this skin draws, else hides; called every frame with the topmost blocking panel.</summary>
    public void Follow(ServicePanel? top)
    {
        var panel = top is not null && Fits(top) ? top : null;
        if (panel == _shown)
        {
            return;
        }
        if (_shown is not null && _shown.HostButtonRect == _buttonRect)
        {
            _shown.HostButtonRect = null;
        }
        _shown = panel;
        if (panel is null)
        {
            _root?.GameObject.SetActive(false);
            return;
        }
        Fill(panel);
        panel.HostButtonRect = _buttonRect;
        _root?.GameObject.SetActive(true);
    }

    private void Fill(ServicePanel panel)
    {
        _title!.Value = panel.Title;
        _body!.Value = panel.Body;
        _highlight!.Value = panel.Highlight;
        _highlight.Color = panel.HighlightColor;
        bool pair = panel.Buttons.Count == 2;
        _single!.GameObject.SetActive(!pair);
        _primary!.GameObject.SetActive(pair);
        _secondary!.GameObject.SetActive(pair);
        if (pair)
        {
            _primaryLabel!.Value = panel.Buttons[0].Label;
            _secondaryLabel!.Value = panel.Buttons[1].Label;
        }
        else
        {
            _singleLabel!.Value = panel.Buttons[0].Label;
        }
    }

    // Where button index of the shown panel lies, in overlay pixels from the top-left.
    private Rect ButtonRectOf(int index)
    {
        var button = _shown is { Buttons.Count: 2 } ? (index == 0 ? _primary : _secondary) : _single;
        if (button is null)
        {
            return default;
        }
        var r = ((RectTransform)button.Transform).WorldRect;
        return new Rect(r.X, Screen.Height - r.Y - r.Height, r.Width, r.Height);
    }
}
