/*
 * Checks that a sprite renderer derives its size, mesh and material from the sprite, the pixels
 * per unit and the colour, follows later changes of colour and sprite, and shares the texture but
 * not the material with a copy.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    [Fact]
    public void ASpriteBecomesAnUnlitTexturedQuadOfItsPixelSizeThatTheBackendFinds()
    {
        using var host = new HeadlessHost();
        var texture = new PixelTexture(64, 32);
        // The right half of the texture, 32 x 32 pixels: 0.5 x 0.5 units at 64 pixels per unit.
        var sprite = new Sprite(texture, new Rect(32, 0, 32, 32), default);
        var r = new GameObject("sign").AddComponent<SpriteRenderer>();
        r.PixelsPerUnit = 64f;
        r.Color = new Color(1f, 0f, 0f, 0.5f);
        r.Sprite = sprite;

        Assert.Contains(r, RenderRegistry.Of(host.World).Renderers);
        Assert.Equal(new Vector2(0.5f, 0.5f), r.Size);
        var mesh = r.Mesh!;
        // The quad is centred on the object: half of 0.5 either way, with vertex 0 at the lower
        // left and vertex 2 diagonally opposite.
        Assert.Equal(new Vector3(-0.25f, -0.25f, 0f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(0.25f, 0.25f, 0f), mesh.Vertices[2]);
        // Texture rows run from the top: the quad's top edge samples row 0, its left edge the texture's middle column.
        Assert.Equal(new Vector2(0.5f, 1f), mesh.Uv[0]);
        Assert.Equal(new Vector2(1f, 0f), mesh.Uv[2]);
        Assert.Equal(12, mesh.Indices.Length);
        Assert.Same(texture, r.Material!.Texture);
        Assert.False(r.Material.Lit);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), r.Material.Color);

        r.Color = Color.White;
        Assert.Equal(Color.White, r.Material.Color);

        // The copy is recoloured before the first renderer's colour is read again, because a
        // shared material would turn that one black as well.
        var copy = Templates.Instantiate(r.GameObject).GetComponent<SpriteRenderer>()!;
        copy.Color = Color.Black;
        Assert.NotSame(r.Material, copy.Material);
        Assert.Equal(Color.White, r.Material.Color);
        Assert.Same(texture, copy.Material!.Texture);

        // Without a sprite there is no mesh left to draw.
        r.Sprite = null;
        Assert.Null(r.Mesh);
    }
}
