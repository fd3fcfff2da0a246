using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services;

/// <summary>
/// The state of one desktop stand-in panel: texts, buttons and what a press does. Stand-ins change it from their pump;
/// the services pump draws it through the overlay and turns clicks into <see cref="Press"/>. Tests press headless.
/// </summary>
public sealed class ServicePanel
{
    private readonly List<PanelButton> _buttons = new(4);

    public ServicePanel(PanelStyle style, string title)
    {
        Style = style;
        Title = title;
    }

    public PanelStyle Style { get; }
    private string _body = string.Empty;
    private string[] _bodyLines = Array.Empty<string>();

    public string Title { get; set; }

    /// <summary>The text under the title; line breaks start new lines (split once here, not per frame).</summary>
    public string Body
    {
        get => _body;
        set
        {
            _body = value ?? string.Empty;
            _bodyLines = _body.Length == 0 ? Array.Empty<string>() : _body.Split('\n');
        }
    }

    internal string[] BodyLines => _bodyLines;
    public Color Background { get; set; } = new(0.08f, 0.1f, 0.16f, 1f);

    /// <summary>When set, a modal panel is drawn as a card whose title sits in a band of this colour across its top.</summary>
    public Color? HeaderColor { get; set; }

    /// <summary>The colour of the title outside a band, and of the body.</summary>
    public Color TextColor { get; set; } = new(0.95f, 0.95f, 0.95f, 1f);

    /// <summary>A line drawn large under the body (a price); empty for none.</summary>
    public string Highlight { get; set; } = string.Empty;

    /// <summary>For a full-screen panel: how far its video has played, 0 to 1, drawn as a bar; below 0 for none.</summary>
    public float Progress { get; set; } = -1f;

    /// <summary>The colour of <see cref="Highlight"/>.</summary>
    public Color HighlightColor { get; set; } = new(1f, 0.8f, 0.3f, 1f);

    /// <summary>For strips: the area in overlay pixels (origin top-left).</summary>
    public Rect StripRect { get; set; }

    /// <summary>
    /// Set by a host that draws this panel with its own widgets: the overlay then draws nothing for it, and clicks land
    /// on the button rects it reports (by button index, overlay pixels, origin top-left).
    /// </summary>
    public Func<int, Rect>? HostButtonRect { get; set; }

    /// <summary>Called with the button id when an enabled button is pressed (a strip reports id 0).</summary>
    public Action<int>? Pressed { get; set; }

    public IReadOnlyList<PanelButton> Buttons => _buttons;

    /// <summary>True while the panel is on screen.</summary>
    public bool IsOpen => ServicePanels.IsOpen(this);

    public PanelButton AddButton(int id, string label)
    {
        var b = new PanelButton(id, label);
        _buttons.Add(b);
        return b;
    }

    public PanelButton? FindButton(int id)
    {
        foreach (var b in _buttons)
        {
            if (b.Id == id)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>Presses a button as a click would: false (and nothing happens) when it is missing or disabled.</summary>
    public bool Press(int id)
    {
        if (Style != PanelStyle.Strip)
        {
            var b = FindButton(id);
            if (b is null || !b.Enabled)
            {
                return false;
            }
        }
        Pressed?.Invoke(id);
        return true;
    }
}
