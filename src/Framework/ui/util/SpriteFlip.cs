/*
 * Rewrites a graphic's quads in place according to three flags. ModifyMesh sends each corner
 * through Flip, which takes it from world space to the rect's local space, moves it with Map and
 * takes it back. Map applies the quarter turn before the mirrors, and that order matters when
 * isLay is combined with a single mirror.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI.Util;

/// <summary>Mirrors a graphic's quads across its rect, and may first lay them on their side (a quarter turn that keeps the rect filled).</summary>
public sealed class SpriteFlip : Behaviour, IUiMeshModifier
{
    public bool horizontal;
    public bool vertical;
    public bool isLay;

    public bool Horizontal { get => horizontal; set => horizontal = value; }

    public bool Vertical { get => vertical; set => vertical = value; }

    public bool IsLay { get => isLay; set => isLay = value; }

    public void Set(bool flipHorizontal, bool flipVertical)
    {
        horizontal = flipHorizontal;
        vertical = flipVertical;
    }

    public void Set(bool flipHorizontal, bool flipVertical, bool lay)
    {
        Set(flipHorizontal, flipVertical);
        isLay = lay;
    }

    public void ModifyMesh(Graphic graphic, Span<UiQuad> quads, in Matrix4x4 localToWorld)
    {
        if (!horizontal && !vertical && !isLay)
        {
            return;
        }
        var rt = graphic.RectTransform;
        var size = rt.Rect.Size;
        // Corners arrive in world space, but Map measures from the rect's pivot, so the inverse is
        // needed to bring them there.
        Matrix4x4.Invert(localToWorld, out var toLocal);
        for (int i = 0; i < quads.Length; i++)
        {
            ref var q = ref quads[i];
            q.P0 = Flip(q.P0, toLocal, localToWorld, size, rt.Pivot);
            q.P1 = Flip(q.P1, toLocal, localToWorld, size, rt.Pivot);
            q.P2 = Flip(q.P2, toLocal, localToWorld, size, rt.Pivot);
            q.P3 = Flip(q.P3, toLocal, localToWorld, size, rt.Pivot);
            // Two mirrors together equal a half turn and keep the winding, as does the quarter
            // turn, so only a single mirror needs the reversal. Texture coordinates and colours
            // swap along with the positions so that each corner keeps its own.
            if (horizontal != vertical)
            {
                // One mirror turns the quad over: walk its corners the other way so it keeps facing the viewer.
                (q.P0, q.P3) = (q.P3, q.P0);
                (q.P1, q.P2) = (q.P2, q.P1);
                (q.Uv0, q.Uv3) = (q.Uv3, q.Uv0);
                (q.Uv1, q.Uv2) = (q.Uv2, q.Uv1);
                (q.C0, q.C3) = (q.C3, q.C0);
                (q.C1, q.C2) = (q.C2, q.C1);
            }
        }
    }

    /// <summary>Where a local point of a rect of this size and pivot goes.</summary>
    public Vector2 Map(Vector2 p, Vector2 size, Vector2 pivot)
    {
        float w = size.X, h = size.Y;
        // This is the rect's centre seen from its pivot: a width of 100 with pivot X 0.25 spans
        // -25 to 75 and has its centre at 25.
        var c = new Vector2(w * (0.5f - pivot.X), h * (0.5f - pivot.Y));
        if (isLay && w > 0f && h > 0f)
        {
            // A quarter turn about the centre, with each axis rescaled to the side it now lies
            // along. In a 200 by 100 rect with a central pivot, (100, 50) goes to (-100, 50),
            // again a corner. The size check above prevents a division by zero.
            p = c + new Vector2(-(p.Y - c.Y) * w / h, (p.X - c.X) * h / w);
        }
        if (horizontal)
        {
            // Mirroring about the centre is twice the centre minus the point. With width 100 and
            // pivot X 0.25, -25 becomes 50 + 25 = 75, the opposite edge.
            p.X = w * (1f - 2f * pivot.X) - p.X;
        }
        if (vertical)
        {
            p.Y = h * (1f - 2f * pivot.Y) - p.Y;
        }
        return p;
    }

    private Vector3 Flip(Vector3 world, in Matrix4x4 toLocal, in Matrix4x4 toWorld, Vector2 size, Vector2 pivot)
    {
        var local = Vector3.Transform(world, toLocal);
        var mapped = Map(new Vector2(local.X, local.Y), size, pivot);
        return Vector3.Transform(new Vector3(mapped, local.Z), toWorld);
    }
}
