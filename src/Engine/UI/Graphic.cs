using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.UI;

/// <summary>Something a canvas draws in its rect: a colour, a tint that controls apply, and whether pointers hit it.</summary>
public abstract class Graphic : Behaviour, IColorTarget, IAlphaTarget
{
    private Color _color = Color.White;

    /// <summary>The graphic's colour (alpha included).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The colour's opacity alone, so animations can fade a graphic without touching its hue.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color.A = value;
    }

    /// <summary>A multiplier that controls set for their pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>When true, pointers hit this graphic and it blocks what lies beneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's rect transform.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (Transform is RectTransform rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (Transform is RectTransform rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    /// <summary>Adds this graphic's quads and runs to the draw list; localToWorld maps its rect's space to world (screen) space.</summary>
    protected internal abstract void Populate(UiDrawList list, in Matrix4x4 localToWorld, float alpha);

    /// <summary>The colour to draw with after tint and inherited alpha.</summary>
    protected Color DrawColor(float alpha)
    {
        var c = _color * Tint;
        c.A *= alpha;
        return c;
    }

    /// <summary>Adds a quad of four local corners (lower-left, upper-left, upper-right, lower-right) with their UVs.</summary>
    protected static void AddLocalQuad(UiDrawList list, in Matrix4x4 m, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color, object? texture)
    {
        list.AddQuad(new UiQuad
        {
            P0 = Vector3.Transform(new Vector3(p0, 0), m),
            P1 = Vector3.Transform(new Vector3(p1, 0), m),
            P2 = Vector3.Transform(new Vector3(p2, 0), m),
            P3 = Vector3.Transform(new Vector3(p3, 0), m),
            Uv0 = uv0,
            Uv1 = uv1,
            Uv2 = uv2,
            Uv3 = uv3,
            Color = color,
            Texture = texture,
        });
    }

    /// <summary>Adds an axis-aligned quad in local space with a UV rectangle.</summary>
    protected static void AddLocalQuad(UiDrawList list, in Matrix4x4 m, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color, object? texture)
    {
        var q = new UiQuad
        {
            P0 = Vector3.Transform(new Vector3(min.X, min.Y, 0), m),
            P1 = Vector3.Transform(new Vector3(min.X, max.Y, 0), m),
            P2 = Vector3.Transform(new Vector3(max.X, max.Y, 0), m),
            P3 = Vector3.Transform(new Vector3(max.X, min.Y, 0), m),
            Uv0 = new Vector2(uvMin.X, uvMin.Y),
            Uv1 = new Vector2(uvMin.X, uvMax.Y),
            Uv2 = new Vector2(uvMax.X, uvMax.Y),
            Uv3 = new Vector2(uvMax.X, uvMin.Y),
            Color = color,
            Texture = texture,
        };
        list.AddQuad(q);
    }
}
