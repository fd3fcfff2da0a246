using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>
/// A text drawn with the game's font: size, bold, alignment, word wrapping and a rich-text subset
/// (&lt;color=#rrggbb[aa]|name&gt;, &lt;size=N&gt;, &lt;b&gt; with their closing tags). Layout is cached until something changes.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private string _text = string.Empty;
    private float _fontSize = 36f;
    private bool _bold;
    private bool _wrap = true;
    private bool _richText = true;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;

    [NotCloned] private readonly TextLayout _layout = new();
    [NotCloned] private int _layoutStamp = -1;
    [NotCloned] private int _stamp;
    [NotCloned] private float _layoutWidth = float.NaN;
    [NotCloned] private float _layoutHeight = float.NaN;

    /// <summary>The text, tags included when rich text is on.</summary>
    public string Value
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(_text, value) || _text == value)
            {
                return;
            }
            _text = value;
            Changed();
        }
    }

    /// <summary>The font size in canvas units (the pixel height of the face from descender to ascender).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    /// <summary>Draws the text bold.</summary>
    public bool Bold
    {
        get => _bold;
        set => Set(ref _bold, value);
    }

    /// <summary>When true, lines break at spaces (or inside a word that does not fit) to stay within the rect's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    /// <summary>When true, the colour, size and bold tags are read; otherwise they show as typed.</summary>
    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>Where the text sits in its rect.</summary>
    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>A factor on the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed();
        }
    }

    private void Changed()
    {
        _stamp++;
        if (HasObject && Transform is RectTransform rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <summary>The width of the text without wrapping (its widest line).</summary>
    public float PreferredWidth
    {
        get
        {
            var settings = Settings(float.PositiveInfinity);
            return TextLayout.Measure(_text, settings).X;
        }
    }

    /// <summary>The height of the text wrapped at the rect's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            float width = _wrap && Transform is RectTransform rt ? rt.Rect.Width : float.PositiveInfinity;
            return TextLayout.Measure(_text, Settings(width)).Y;
        }
    }

    /// <summary>The number of lines at the rect's current width.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.LineCount;
        }
    }

    private TextLayout.Settings Settings(float maxWidth) => new()
    {
        FontSize = _fontSize,
        Bold = _bold,
        RichText = _richText,
        MaxWidth = maxWidth,
        LineSpacing = _lineSpacing,
        Kerning = UiSystem.Of(World).UseKerning,
    };

    private void EnsureLayout()
    {
        var r = RectTransform.Rect;
        if (_layoutStamp == _stamp && _layoutWidth == r.Width && _layoutHeight == r.Height)
        {
            return;
        }
        _layoutStamp = _stamp;
        _layoutWidth = r.Width;
        _layoutHeight = r.Height;
        _layout.Build(_text, Settings(_wrap ? r.Width : float.PositiveInfinity), r, _alignment);
    }

    /// <inheritdoc/>
    protected internal override void Populate(UiDrawList list, in Matrix4x4 m, float alpha)
    {
        if (_text.Length == 0)
        {
            return;
        }
        EnsureLayout();
        var baseColor = DrawColor(alpha);
        var xAxis = Vector3.TransformNormal(Vector3.UnitX, m);
        var yAxis = Vector3.TransformNormal(Vector3.UnitY, m);
        for (int i = 0; i < _layout.RunCount; i++)
        {
            ref readonly var run = ref _layout.Runs[i];
            var color = baseColor;
            if (run.HasColor)
            {
                color = run.Color * Tint;
                color.A *= Color.A * alpha;
            }
            list.AddRun(new UiTextRun
            {
                Text = _text,
                Start = run.Start,
                Length = run.Length,
                Origin = Vector3.Transform(new Vector3(run.X, run.Y, 0), m),
                XAxis = xAxis,
                YAxis = yAxis,
                Size = run.Size,
                Bold = run.Bold,
                Color = color,
            });
        }
    }

    /// <inheritdoc/>
    public float MinWidth => 0f;
    /// <inheritdoc/>
    public float FlexibleWidth => -1f;
    /// <inheritdoc/>
    public float MinHeight => 0f;
    /// <inheritdoc/>
    public float FlexibleHeight => -1f;
    /// <inheritdoc/>
    public int LayoutPriority => 0;
    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal() { }
    /// <inheritdoc/>
    public void CalculateLayoutInputVertical() { }
}
