using System.Numerics;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;

namespace Kestrilon.Engine.Rendering;

/// <summary>
/// Draws a sprite as a flat quad in the world (in the object's x-y plane, centred, seen from both sides), tinted by
/// a colour and unlit, so a picture can stand in the scene the way a mesh does.
/// </summary>
public sealed class SpriteRenderer : MeshRenderer
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private float _pixelsPerUnit = 100f;

    /// <summary>The picture to draw; none draws nothing.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            Rebuild();
        }
    }

    /// <summary>The tint multiplied into the picture (alpha included).</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (Material is not null)
            {
                Material.Color = value;
            }
        }
    }

    /// <summary>How many sprite pixels make one world unit (100 by default).</summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set
        {
            _pixelsPerUnit = value > 0f ? value : 100f;
            Rebuild();
        }
    }

    /// <summary>A copy made from a template gets a material of its own, so tinting it leaves the template alone.</summary>
    protected internal override void Awake()
    {
        if (_sprite is not null)
        {
            Rebuild();
        }
    }

    /// <summary>The quad's size in world units.</summary>
    public Vector2 Size => _sprite is null ? Vector2.Zero : new Vector2(_sprite.PixelRect.Width, _sprite.PixelRect.Height) / _pixelsPerUnit;

    private void Rebuild()
    {
        if (_sprite is null)
        {
            Mesh = null;
            Material = null;
            return;
        }
        var half = Size * 0.5f;
        var tex = _sprite.Texture;
        var r = _sprite.PixelRect;
        // Texture rows run from the top, as the sprite's pixel rect does.
        float u0 = r.X / tex.Width, u1 = (r.X + r.Width) / tex.Width;
        float v0 = r.Y / tex.Height, v1 = (r.Y + r.Height) / tex.Height;
        var mesh = Mesh ?? new Mesh("Sprite");
        mesh.Set(
            [new(-half.X, -half.Y, 0f), new(half.X, -half.Y, 0f), new(half.X, half.Y, 0f), new(-half.X, half.Y, 0f)],
            [0, 2, 1, 0, 3, 2, 0, 1, 2, 0, 2, 3],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new(u0, v1), new(u1, v1), new(u1, v0), new(u0, v0)]);
        Mesh = mesh;
        Material = new Material(_color, "Sprite") { Texture = tex, Lit = false };
    }
}
