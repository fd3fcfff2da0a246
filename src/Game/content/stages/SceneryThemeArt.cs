/*
 * Builds low-poly scenery models in code from coloured cones, boxes, spheres, cylinders and
 * frustums, and groups them into a list of looks for each theme. A caller asks Variants for a
 * theme; it turns away the mixed and unknown ones and hands the rest to SharedArt.Once with the
 * dictionary and Build, which calls the shape methods. Each shape adds its parts to a MeshParts
 * and ends in ToMesh. A part's position is its middle, with y = 0 as the ground, and shapes are
 * modelled about one unit tall or lower so that a look's height share can size them.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>The generated models of the themed scenery: snowy pines, canyon rocks, village houses, ice, autumn trees, dusk banners.</summary>
internal static class SceneryThemeArt
{
    /// <summary>
    /// Keyed by theme. Mixed and undefined values return before reaching it, so they never become
    /// keys.
    /// </summary>
    private static readonly Dictionary<SceneryTheme, SceneryVariant[]> _variants = new();

    /// <summary>The looks of a theme (null for the mixed one, which keeps its windmills); built once.</summary>
    public static SceneryVariant[]? Variants(SceneryTheme theme)
    {
        // Must come before the lookup: Mixed is a defined value without an arm in Build, so it
        // would otherwise get an empty array instead of the null that stands for the mixed look.
        if (theme == SceneryTheme.Mixed)
        {
            return null;
        }
        // An enum variable can hold a number without a name, such as (SceneryTheme)9. This outcome
        // is not stored, so the warning is logged on each call with such a value.
        if (!Enum.IsDefined(theme))
        {
            Log.Warning($"Scenery theme {(int)theme} is unknown; the mixed look is used.");
            return null;
        }
        return SharedArt.Once(_variants, theme, Build);
    }

    /// <summary>
    /// A new theme needs an arm here. Without one it still passes the IsDefined check, falls to the
    /// last arm and yields an empty array, which is not the null that callers get for the mixed
    /// look.
    /// </summary>
    private static SceneryVariant[] Build(SceneryTheme theme)
    {
        // The last number of each look is its share of the placement's height: at 0.45 a Boulder
        // in a placement 10 high is sized by 4.5. SnowyPine and SnowyPineTall have the same shape
        // and differ only in that share.
        return theme switch
        {
            SceneryTheme.SnowyPines => [new("SnowyPine", SnowyPine(), 1f), new("SnowyPineTall", SnowyPine(), 1.35f), new("Pine", SceneryArt.Pine(), 0.9f)],
            SceneryTheme.Canyon => [new("Boulder", Boulder(new Color(0.62f, 0.36f, 0.22f, 1f)), 0.45f), new("Spire", Spire(), 1.4f), new("Stones", Boulder(new Color(0.55f, 0.42f, 0.32f, 1f)), 0.3f)],
            SceneryTheme.Village => [new("House", House(new Color(0.93f, 0.88f, 0.76f, 1f), new Color(0.7f, 0.2f, 0.16f, 1f)), 0.9f),
                new("HouseBlue", House(new Color(0.7f, 0.8f, 0.9f, 1f), new Color(0.3f, 0.25f, 0.22f, 1f)), 0.8f), new("Fence", Fence(), 0.22f), new("RoundTree", SceneryArt.RoundTree(), 0.8f)],
            SceneryTheme.Glacier => [new("IceSpire", IceSpire(), 1.2f), new("IceBlocks", IceBlocks(), 0.5f), new("SnowyPine", SnowyPine(), 0.9f)],
            SceneryTheme.Autumn => [new("MapleOrange", LeafTree(new Color(0.93f, 0.5f, 0.12f, 1f), new Color(0.98f, 0.66f, 0.2f, 1f)), 0.85f),
                new("MapleRed", LeafTree(new Color(0.78f, 0.2f, 0.12f, 1f), new Color(0.9f, 0.32f, 0.16f, 1f)), 0.8f),
                new("BirchYellow", LeafTree(new Color(0.95f, 0.8f, 0.22f, 1f), new Color(0.98f, 0.9f, 0.4f, 1f)), 0.9f), new("Pine", SceneryArt.Pine(), 1f)],
            SceneryTheme.Dusk => [new("DuskPine", DuskPine(), 1f), new("Banner", Banner(), 0.9f), new("Lantern", Lantern(), 0.6f)],
            _ => [],
        };
    }

    /// <summary>
    /// Three green cones overlap upward, each with a flatter snow cone near its tip. The lowest
    /// green one spans y 0.17 to 0.59 and its snow 0.44 to 0.60; being wider there and 0.01 higher,
    /// the snow covers the green tip.
    /// </summary>
    private static Mesh SnowyPine()
    {
        var snow = new Color(0.95f, 0.97f, 1f, 1f);
        return new MeshParts()
            .Add(MeshBuilder.Cylinder(0.06f, 0.2f, 8), new Color(0.4f, 0.27f, 0.16f, 1f), new Vector3(0f, 0.1f, 0f))
            .Add(MeshBuilder.Cone(0.34f, 0.42f, 12), new Color(0.1f, 0.34f, 0.22f, 1f), new Vector3(0f, 0.38f, 0f))
            .Add(MeshBuilder.Cone(0.26f, 0.16f, 12), snow, new Vector3(0f, 0.52f, 0f))
            .Add(MeshBuilder.Cone(0.27f, 0.36f, 12), new Color(0.12f, 0.4f, 0.25f, 1f), new Vector3(0f, 0.6f, 0f))
            .Add(MeshBuilder.Cone(0.2f, 0.14f, 12), snow, new Vector3(0f, 0.72f, 0f))
            .Add(MeshBuilder.Cone(0.18f, 0.3f, 12), new Color(0.15f, 0.46f, 0.28f, 1f), new Vector3(0f, 0.82f, 0f))
            .Add(MeshBuilder.Cone(0.1f, 0.12f, 12), snow, new Vector3(0f, 0.92f, 0f))
            .ToMesh("SnowyPine");
    }

    // A heap of squashed lumps, wider than tall.
    private static Mesh Boulder(Color c)
    {
        // Each channel is cut to 80 percent, so a red of 0.62 becomes 0.496; alpha is set to 1
        // whatever the given colour holds.
        var dark = new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, 1f);
        // The vertical scale sets how high each centre must sit: the main lump reaches 0.5 * 0.85
        // = 0.425 from a centre at 0.42, so it just dips into the ground. Change radius, scale and
        // height together.
        return new MeshParts()
            .Add(MeshBuilder.Sphere(0.5f, 10, 7), c, new Vector3(0f, 0.42f, 0f), null, new Vector3(1f, 0.85f, 0.9f))
            .Add(MeshBuilder.Sphere(0.34f, 9, 6), dark, new Vector3(0.38f, 0.25f, 0.15f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f), new Vector3(1f, 0.75f, 1.1f))
            .Add(MeshBuilder.Sphere(0.28f, 9, 6), c, new Vector3(-0.35f, 0.2f, -0.2f), null, new Vector3(1.2f, 0.7f, 0.9f))
            .ToMesh("Boulder");
    }

    // A banded sandstone column narrowing upward.
    private static Mesh Spire()
    {
        // One colour per band, bottom first; the loop below indexes it up to 3, so both counts
        // must change together.
        Color[] bands = [new(0.72f, 0.38f, 0.22f, 1f), new(0.82f, 0.5f, 0.3f, 1f), new(0.66f, 0.32f, 0.2f, 1f), new(0.86f, 0.6f, 0.38f, 1f)];
        var p = new MeshParts();
        for (int k = 0; k < 4; k++)
        {
            // Radii drop 0.05 from band to band but only 0.04 within one, which leaves a 0.01
            // ledge at each joint: band 0 runs from 0.3 to 0.26 and band 1 starts at 0.25.
            float bottom = 0.3f - k * 0.05f, top = 0.26f - k * 0.05f;
            // Middles at 0.125, 0.375, 0.625 and 0.875 stack the 0.25-high bands without gaps from
            // 0 to 1, while x drifts to 0.06 so the column leans slightly.
            p.Add(MeshBuilder.Frustum(bottom, top, 0.25f, 9), bands[k], new Vector3(0.02f * k, 0.125f + 0.25f * k, 0f));
        }
        return p.ToMesh("Spire");
    }

    // Walls with a door and windows under a pitched roof and a chimney; 1 unit tall to the ridge.
    private static Mesh House(Color wall, Color roof)
    {
        var wood = new Color(0.45f, 0.3f, 0.18f, 1f);
        var glass = new Color(0.55f, 0.75f, 0.9f, 1f);
        // The roof is a cone of only four sides, a pyramid, so its turn shows. An eighth of a
        // circle is half the angle between two corners; another side count would need another
        // turn.
        var roofTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // Walls end at 0.55, where the roof's base begins (0.775 - 0.225). Door and windows are
        // 0.02 thick and centred 0.005 outside the wall face, so they sink in slightly yet stand
        // out 0.015 and do not flicker against it.
        return new MeshParts()
            .Add(MeshBuilder.Box(new Vector3(0.8f, 0.55f, 0.6f)), wall, new Vector3(0f, 0.275f, 0f))
            .Add(MeshBuilder.Cone(0.62f, 0.45f, 4), roof, new Vector3(0f, 0.775f, 0f), roofTurn, new Vector3(1.05f, 1f, 0.8f))
            .Add(MeshBuilder.Box(new Vector3(0.08f, 0.22f, 0.08f)), new Color(0.5f, 0.45f, 0.42f, 1f), new Vector3(0.22f, 0.8f, 0.1f))
            .Add(MeshBuilder.Box(new Vector3(0.16f, 0.28f, 0.02f)), wood, new Vector3(0f, 0.14f, 0.305f))
            .Add(MeshBuilder.Box(new Vector3(0.14f, 0.12f, 0.02f)), glass, new Vector3(-0.25f, 0.36f, 0.305f))
            .Add(MeshBuilder.Box(new Vector3(0.14f, 0.12f, 0.02f)), glass, new Vector3(0.25f, 0.36f, 0.305f))
            .Add(MeshBuilder.Box(new Vector3(0.02f, 0.12f, 0.14f)), glass, new Vector3(0.405f, 0.36f, 0f))
            .Add(MeshBuilder.Box(new Vector3(0.02f, 0.12f, 0.14f)), glass, new Vector3(-0.405f, 0.36f, 0f))
            .ToMesh("House");
    }

    // A run of posts and two rails along x, 1 unit tall.
    private static Mesh Fence()
    {
        var wood = new Color(0.6f, 0.42f, 0.25f, 1f);
        var p = new MeshParts();
        for (int k = 0; k < 5; k++)
        {
            // Posts stand at x = -0.5, -0.25, 0, 0.25 and 0.5, each with its foot at y = 0.
            p.Add(MeshBuilder.Box(new Vector3(0.05f, 1f, 0.05f)), wood, new Vector3(-0.5f + k * 0.25f, 0.5f, 0f));
        }
        // The rail's ends at 0.52 stop just inside the outer posts' faces at 0.525, and its z
        // offset of 0.02 lets it show 0.01 in front of them.
        p.Add(MeshBuilder.Box(new Vector3(1.04f, 0.08f, 0.03f)), wood, new Vector3(0f, 0.75f, 0.02f));
        p.Add(MeshBuilder.Box(new Vector3(1.04f, 0.08f, 0.03f)), wood, new Vector3(0f, 0.4f, 0.02f));
        return p.ToMesh("Fence");
    }

    // Leaning shards of blue ice around a tall one.
    private static Mesh IceSpire()
    {
        var deep = new Color(0.45f, 0.72f, 0.95f, 1f);
        var pale = new Color(0.78f, 0.92f, 1f, 1f);
        // The signs of the angles make each shard lean away from the middle: a negative turn about
        // Z tips the top toward +x, where that shard stands. Their centres are lowered to suit the
        // lean, keeping the bases near the ground.
        return new MeshParts()
            .Add(MeshBuilder.Cone(0.22f, 1f, 6), pale, new Vector3(0f, 0.5f, 0f))
            .Add(MeshBuilder.Cone(0.16f, 0.6f, 6), deep, new Vector3(0.2f, 0.28f, 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f))
            .Add(MeshBuilder.Cone(0.14f, 0.5f, 6), deep, new Vector3(-0.18f, 0.23f, -0.06f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f))
            .Add(MeshBuilder.Cone(0.12f, 0.42f, 6), pale, new Vector3(0.02f, 0.2f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.45f))
            .ToMesh("IceSpire");
    }

    // Tumbled blocks of glacier ice.
    private static Mesh IceBlocks()
    {
        var a = new Color(0.6f, 0.82f, 0.98f, 1f);
        var b = new Color(0.82f, 0.94f, 1f, 1f);
        // The first and third blocks turn about Y only, so their undersides stay flat on the
        // ground; the second is tilted on every axis and rests higher, partly inside the first.
        return new MeshParts()
            .Add(MeshBuilder.Box(new Vector3(0.6f, 0.6f, 0.6f)), a, new Vector3(0f, 0.3f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f))
            .Add(MeshBuilder.Box(new Vector3(0.4f, 0.4f, 0.4f)), b, new Vector3(0.35f, 0.45f, 0.2f), Quaternion.CreateFromYawPitchRoll(0.7f, 0.4f, 0.3f))
            .Add(MeshBuilder.Box(new Vector3(0.35f, 0.3f, 0.4f)), b, new Vector3(-0.4f, 0.15f, -0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.3f))
            .ToMesh("IceBlocks");
    }

    // A round tree in the given leaf colours.
    private static Mesh LeafTree(Color leaf, Color light) => new MeshParts()
        .Add(MeshBuilder.Cylinder(0.06f, 0.5f, 8), new Color(0.4f, 0.27f, 0.17f, 1f), new Vector3(0f, 0.25f, 0f))
        .Add(MeshBuilder.Sphere(0.28f, 12, 9), leaf, new Vector3(0f, 0.66f, 0f))
        .Add(MeshBuilder.Sphere(0.2f, 10, 8), light, new Vector3(0.17f, 0.76f, 0.06f))
        .Add(MeshBuilder.Sphere(0.18f, 10, 8), leaf, new Vector3(-0.15f, 0.58f, -0.1f))
        .ToMesh("LeafTree");

    // A pine in the blue-green of a slope after sunset.
    private static Mesh DuskPine() => new MeshParts()
        .Add(MeshBuilder.Cylinder(0.06f, 0.2f, 8), new Color(0.28f, 0.18f, 0.14f, 1f), new Vector3(0f, 0.1f, 0f))
        .Add(MeshBuilder.Cone(0.32f, 0.5f, 10), new Color(0.12f, 0.2f, 0.24f, 1f), new Vector3(0f, 0.42f, 0f))
        .Add(MeshBuilder.Cone(0.22f, 0.45f, 10), new Color(0.16f, 0.26f, 0.3f, 1f), new Vector3(0f, 0.72f, 0f))
        .ToMesh("DuskPine");

    // A tall pole flying a two-coloured pennant.
    private static Mesh Banner() => new MeshParts()
        .Add(MeshBuilder.Cylinder(0.025f, 1f, 8), new Color(0.25f, 0.22f, 0.22f, 1f), new Vector3(0f, 0.5f, 0f))
        .Add(MeshBuilder.Box(new Vector3(0.02f, 0.5f, 0.3f)), new Color(0.92f, 0.3f, 0.45f, 1f), new Vector3(0f, 0.7f, 0.16f))
        .Add(MeshBuilder.Box(new Vector3(0.022f, 0.12f, 0.3f)), new Color(1f, 0.82f, 0.3f, 1f), new Vector3(0f, 0.55f, 0.16f))
        .Add(MeshBuilder.Sphere(0.045f, 8, 6), new Color(1f, 0.82f, 0.3f, 1f), new Vector3(0f, 1.02f, 0f))
        .ToMesh("Banner");

    // A post with a glowing lamp under a little roof.
    private static Mesh Lantern() => new MeshParts()
        .Add(MeshBuilder.Cylinder(0.04f, 0.8f, 8), new Color(0.2f, 0.18f, 0.18f, 1f), new Vector3(0f, 0.4f, 0f))
        .Add(MeshBuilder.Sphere(0.11f, 10, 8), new Color(1f, 0.78f, 0.35f, 1f), new Vector3(0f, 0.88f, 0f))
        .Add(MeshBuilder.Cone(0.15f, 0.1f, 8), new Color(0.2f, 0.18f, 0.18f, 1f), new Vector3(0f, 1f, 0f))
        .ToMesh("Lantern");
}
