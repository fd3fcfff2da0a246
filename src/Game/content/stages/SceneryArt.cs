using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>The generated look of the course's pickups and scenery: coins, presents, spectators, trees, windmills and crates.</summary>
internal static class SceneryArt
{
    private static Mesh? _coin;
    private static Mesh? _bigCoin;
    private static Mesh? _present;
    private static Mesh? _pine;
    private static Mesh? _roundTree;
    private static Mesh? _windmillTower;
    private static Mesh? _windmillBlades;
    private static Mesh? _crate;
    private static Mesh? _standTier;
    // Keyed by the colours, so palettes read again from content share the meshes already made.
    private static readonly Dictionary<(Color, Color, Color, Color, Color, Color), (Mesh Body, Mesh Head, Mesh Arm)> _spectators = new();
    private static readonly Dictionary<(Color, Color, Color, Color, Color, Color), Mesh> _spectatorsFar = new();

    /// <summary>One white material for every vertex-coloured model.</summary>
    public static Material VertexColour { get; } = new(Color.White, "SceneryVertexColour");

    private static readonly Quaternion FaceForward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>An upright gold coin facing along z: a rim, a raised face and a bright stamp.</summary>
    public static Mesh Coin(bool big) => big ? SharedArt.Once(ref _bigCoin, static () => MakeCoin(true)) : SharedArt.Once(ref _coin, static () => MakeCoin(false));

    private static Mesh MakeCoin(bool big)
    {
        var rim = new Color(0.86f, 0.6f, 0.1f, 1f);
        var face = new Color(1f, 0.82f, 0.2f, 1f);
        var stamp = new Color(1f, 0.93f, 0.55f, 1f);
        // The raised five-pointed star of the coin icon, on both faces.
        var star = big ? new Color(0.95f, 0.42f, 0.08f, 1f) : new Color(0.88f, 0.5f, 0.08f, 1f);
        var p = new MeshParts()
            .Add(MeshBuilder.Cylinder(0.5f, 0.12f, 24), rim, Vector3.Zero, FaceForward)
            .Add(MeshBuilder.Cylinder(0.4f, 0.16f, 24), face, Vector3.Zero, FaceForward)
            .Add(StarPrism(big ? 0.34f : 0.3f, big ? 0.15f : 0.13f, 0.2f), star, Vector3.Zero);
        if (big)
        {
            // The big coin's star sits on a darker disc, so the two sizes tell apart at a glance.
            p.Add(MeshBuilder.Cylinder(0.37f, 0.18f, 24), stamp, Vector3.Zero, FaceForward);
        }
        return p.ToMesh(big ? "BigCoin" : "Coin");
    }

    /// <summary>A flat-shaded five-pointed star in the xy plane, point up, <paramref name="depth"/> thick along z.</summary>
    private static Mesh StarPrism(float outer, float inner, float depth)
    {
        const int points = 10;
        var rim = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float a = MathF.PI * 0.5f + i * MathF.PI * 2f / points;
            float r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        float h = depth * 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        foreach (float side in new[] { 1f, -1f })
        {
            int centre = verts.Count;
            verts.Add(new Vector3(0f, 0f, h * side));
            norms.Add(new Vector3(0f, 0f, side));
            for (int i = 0; i < points; i++)
            {
                verts.Add(new Vector3(rim[i].X, rim[i].Y, h * side));
                norms.Add(new Vector3(0f, 0f, side));
            }
            for (int i = 0; i < points; i++)
            {
                int a = centre + 1 + i;
                int b = centre + 1 + (i + 1) % points;
                // Counter-clockwise seen from the face's own side.
                if (side > 0f)
                {
                    idx.AddRange([centre, a, b]);
                }
                else
                {
                    idx.AddRange([centre, b, a]);
                }
            }
        }
        for (int i = 0; i < points; i++)
        {
            var a = rim[i];
            var b = rim[(i + 1) % points];
            var edge = b - a;
            var n = Vector3.Normalize(new Vector3(edge.Y, -edge.X, 0f));
            int k = verts.Count;
            verts.AddRange([new Vector3(a.X, a.Y, h), new Vector3(b.X, b.Y, h), new Vector3(b.X, b.Y, -h), new Vector3(a.X, a.Y, -h)]);
            norms.AddRange([n, n, n, n]);
            idx.AddRange([k, k + 2, k + 1, k, k + 3, k + 2]);
        }
        var mesh = new Mesh("CoinStar");
        mesh.Set(verts.ToArray(), idx.ToArray(), norms.ToArray());
        return mesh;
    }

    /// <summary>A red present with a gold ribbon both ways and a bow on top.</summary>
    public static Mesh Present() => SharedArt.Once(ref _present, static () => new MeshParts()
        .Add(MeshBuilder.Box(new Vector3(0.8f, 0.7f, 0.8f)), new Color(0.85f, 0.12f, 0.15f, 1f), Vector3.Zero)
        .Add(MeshBuilder.Box(new Vector3(0.84f, 0.74f, 0.16f)), new Color(1f, 0.84f, 0.25f, 1f), Vector3.Zero)
        .Add(MeshBuilder.Box(new Vector3(0.16f, 0.74f, 0.84f)), new Color(1f, 0.84f, 0.25f, 1f), Vector3.Zero)
        .Add(MeshBuilder.Sphere(0.16f, 10, 6), new Color(1f, 0.84f, 0.25f, 1f), new Vector3(-0.13f, 0.42f, 0f), null, new Vector3(1.2f, 0.6f, 0.7f))
        .Add(MeshBuilder.Sphere(0.16f, 10, 6), new Color(1f, 0.84f, 0.25f, 1f), new Vector3(0.13f, 0.42f, 0f), null, new Vector3(1.2f, 0.6f, 0.7f))
        .ToMesh("Present"));

    /// <summary>A pine of three stacked cones on a trunk, 1 unit tall, standing on its base.</summary>
    public static Mesh Pine() => SharedArt.Once(ref _pine, static () => new MeshParts()
        .Add(MeshBuilder.Cylinder(0.06f, 0.2f, 8), new Color(0.42f, 0.28f, 0.16f, 1f), new Vector3(0f, 0.1f, 0f))
        .Add(MeshBuilder.Cone(0.34f, 0.42f, 12), new Color(0.13f, 0.4f, 0.22f, 1f), new Vector3(0f, 0.38f, 0f))
        .Add(MeshBuilder.Cone(0.27f, 0.36f, 12), new Color(0.16f, 0.47f, 0.25f, 1f), new Vector3(0f, 0.6f, 0f))
        .Add(MeshBuilder.Cone(0.18f, 0.3f, 12), new Color(0.2f, 0.54f, 0.28f, 1f), new Vector3(0f, 0.82f, 0f))
        .ToMesh("Pine"));

    /// <summary>A round leafy tree, 1 unit tall, standing on its base.</summary>
    public static Mesh RoundTree() => SharedArt.Once(ref _roundTree, static () => new MeshParts()
        .Add(MeshBuilder.Cylinder(0.07f, 0.45f, 8), new Color(0.45f, 0.3f, 0.17f, 1f), new Vector3(0f, 0.22f, 0f))
        .Add(MeshBuilder.Sphere(0.3f, 14, 10), new Color(0.3f, 0.6f, 0.24f, 1f), new Vector3(0f, 0.66f, 0f))
        .Add(MeshBuilder.Sphere(0.2f, 12, 8), new Color(0.36f, 0.68f, 0.28f, 1f), new Vector3(0.16f, 0.78f, 0.08f))
        .ToMesh("RoundTree"));

    /// <summary>A windmill tower with a cap, 1 unit tall, standing on its base; the blades turn on their own object.</summary>
    public static Mesh WindmillTower() => SharedArt.Once(ref _windmillTower, static () => new MeshParts()
        .Add(MeshBuilder.Frustum(0.2f, 0.12f, 0.8f, 12), new Color(0.93f, 0.9f, 0.84f, 1f), new Vector3(0f, 0.4f, 0f))
        .Add(MeshBuilder.Cone(0.16f, 0.2f, 12), new Color(0.7f, 0.22f, 0.18f, 1f), new Vector3(0f, 0.9f, 0f))
        .Add(MeshBuilder.Box(new Vector3(0.08f, 0.14f, 0.02f)), new Color(0.35f, 0.25f, 0.2f, 1f), new Vector3(0f, 0.1f, -0.2f))
        .ToMesh("WindmillTower"));

    /// <summary>Four sails about a hub, in the x-y plane (they turn about z).</summary>
    public static Mesh WindmillBlades() => SharedArt.Once(ref _windmillBlades, BuildWindmillBlades);

    private static Mesh BuildWindmillBlades()
    {
        var p = new MeshParts().Add(MeshBuilder.Sphere(0.05f, 8, 6), new Color(0.35f, 0.25f, 0.2f, 1f), Vector3.Zero);
        for (int k = 0; k < 4; k++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI / 2f);
            p.Add(MeshBuilder.Box(new Vector3(0.02f, 0.42f, 0.02f)), new Color(0.45f, 0.32f, 0.22f, 1f), Vector3.Transform(new Vector3(0f, 0.22f, 0f), q), q);
            p.Add(MeshBuilder.Box(new Vector3(0.1f, 0.3f, 0.01f)), new Color(0.97f, 0.95f, 0.9f, 1f), Vector3.Transform(new Vector3(0.06f, 0.26f, 0f), q), q);
        }
        return p.ToMesh("WindmillBlades");
    }

    /// <summary>A wooden crate of unit size: planks with a darker frame and a diagonal brace on each side.</summary>
    public static Mesh Crate() => SharedArt.Once(ref _crate, BuildCrate);

    private static Mesh BuildCrate()
    {
        var plank = new Color(0.78f, 0.55f, 0.3f, 1f);
        var frame = new Color(0.5f, 0.32f, 0.16f, 1f);
        var p = new MeshParts().Add(MeshBuilder.Box(new Vector3(0.96f, 0.96f, 0.96f)), plank, Vector3.Zero);
        var bars = StageBuilder.WireBox(Vector3.One, 0.12f);
        p.Add(bars, frame, Vector3.Zero);
        float diag = MathF.Sqrt(2f) * 0.86f;
        for (int side = 0; side < 4; side++)
        {
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2f);
            var q = yaw * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
            p.Add(MeshBuilder.Box(new Vector3(0.1f, diag, 0.04f)), frame, Vector3.Transform(new Vector3(0f, 0f, -0.49f), yaw), q);
        }
        return p.ToMesh("Crate");
    }

    private static Mesh? _barrier;
    private static Mesh? _brickWall;
    private static Mesh? _iceWall;
    private static Mesh? _powerOrb;

    /// <summary>A unit road-works block that racers knock over: red and white bands with a dark foot.</summary>
    public static Mesh BarrierBlock() => SharedArt.Once(ref _barrier, BuildBarrierBlock);

    private static Mesh BuildBarrierBlock()
    {
        var red = new Color(0.86f, 0.16f, 0.14f, 1f);
        var white = new Color(0.96f, 0.96f, 0.94f, 1f);
        var p = new MeshParts().Add(MeshBuilder.Box(new Vector3(1f, 0.12f, 1f)), new Color(0.2f, 0.2f, 0.24f, 1f), new Vector3(0f, -0.44f, 0f));
        for (int band = 0; band < 4; band++)
        {
            p.Add(MeshBuilder.Box(new Vector3(0.94f, 0.22f, 0.94f)), band % 2 == 0 ? red : white, new Vector3(0f, -0.27f + band * 0.22f, 0f));
        }
        p.Add(MeshBuilder.Sphere(0.09f, 10, 6), new Color(1f, 0.72f, 0.1f, 1f), new Vector3(0f, 0.55f, 0f));
        return p.ToMesh("BarrierBlock");
    }

    /// <summary>A unit wall of staggered bricks (a shielded racer smashes through it).</summary>
    public static Mesh BrickWall() => SharedArt.Once(ref _brickWall, static () => Bricks("BrickWall", new Color(0.72f, 0.3f, 0.2f, 1f), new Color(0.62f, 0.24f, 0.16f, 1f), new Color(0.86f, 0.82f, 0.74f, 1f)));

    /// <summary>The same wall of ice blocks for the snowy stages.</summary>
    public static Mesh IceWall() => SharedArt.Once(ref _iceWall, static () => Bricks("IceWall", new Color(0.7f, 0.9f, 1f, 1f), new Color(0.56f, 0.8f, 0.96f, 1f), new Color(0.92f, 0.97f, 1f, 1f)));

    private static Mesh Bricks(string name, Color a, Color b, Color mortar)
    {
        const int rows = 5;
        const int perRow = 4;
        var p = new MeshParts().Add(MeshBuilder.Box(new Vector3(0.98f, 0.98f, 0.9f)), mortar, Vector3.Zero);
        float h = 1f / rows;
        for (int r = 0; r < rows; r++)
        {
            float shift = r % 2 == 0 ? 0f : 0.5f / perRow;
            for (int i = 0; i < perRow + (r % 2); i++)
            {
                float left = -0.5f + i / (float)perRow - shift;
                float right = MathF.Min(0.5f, left + 1f / perRow);
                left = MathF.Max(-0.5f, left);
                float w = right - left - 0.03f;
                if (w <= 0.02f)
                {
                    continue;
                }
                var c = (r + i) % 3 == 0 ? b : a;
                p.Add(MeshBuilder.Box(new Vector3(w, h - 0.03f, 1f)), c, new Vector3((left + right) * 0.5f, -0.5f + h * (r + 0.5f), 0f));
            }
        }
        return p.ToMesh(name);
    }

    /// <summary>A unit grow-up pickup: a violet orb with a bright core and a gold ring round it.</summary>
    public static Mesh PowerOrb() => SharedArt.Once(ref _powerOrb, static () => new MeshParts()
        .Add(MeshBuilder.Sphere(0.5f, 16, 10), new Color(0.62f, 0.3f, 0.95f, 1f), Vector3.Zero)
        .Add(MeshBuilder.Sphere(0.2f, 10, 6), new Color(0.95f, 0.85f, 1f, 1f), new Vector3(-0.18f, 0.2f, -0.32f))
        .Add(MeshBuilder.Cylinder(0.62f, 0.06f, 24), new Color(1f, 0.8f, 0.2f, 1f), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f))
        .Add(MeshBuilder.Cylinder(0.56f, 0.08f, 24), new Color(0.62f, 0.3f, 0.95f, 1f), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f))
        .ToMesh("PowerOrb"));

    /// <summary>One tier of a spectator stand, unit size: a plank top with a rail of boards down its sides.</summary>
    public static Mesh StandTier() => SharedArt.Once(ref _standTier, BuildStandTier);

    private static Mesh BuildStandTier()
    {
        var top = new Color(0.8f, 0.6f, 0.38f, 1f);
        var side = new Color(0.58f, 0.4f, 0.24f, 1f);
        var p = new MeshParts()
            .Add(MeshBuilder.Box(new Vector3(1f, 0.06f, 1f)), top, new Vector3(0f, 0.47f, 0f))
            .Add(MeshBuilder.Box(new Vector3(0.98f, 0.94f, 0.98f)), side, new Vector3(0f, -0.03f, 0f));
        for (int k = 0; k < 5; k++)
        {
            p.Add(MeshBuilder.Box(new Vector3(1.01f, 0.02f, 0.99f)), top, new Vector3(0f, 0.4f - k * 0.09f, 0f));
        }
        return p.ToMesh("StandTier");
    }

    /// <summary>A spectator's meshes in one palette: the body (legs, shirt, scarf), and the head and arm that move on their own.</summary>
    public static (Mesh Body, Mesh Head, Mesh Arm) Spectator(SpectatorPalette c) =>
        SharedArt.Once(_spectators, (c.Shirt, c.Trousers, c.Scarf, c.Hat, c.Skin, c.Mitten), _ => BuildSpectator(c));

    private static (Mesh Body, Mesh Head, Mesh Arm) BuildSpectator(SpectatorPalette c)
    {
        var body = new MeshParts()
            .Add(MeshBuilder.Capsule(0.09f, 0.6f, 8, 3), c.Trousers, new Vector3(-0.1f, 0.3f, 0f))
            .Add(MeshBuilder.Capsule(0.09f, 0.6f, 8, 3), c.Trousers, new Vector3(0.1f, 0.3f, 0f))
            .Add(MeshBuilder.Frustum(0.25f, 0.19f, 0.62f, 14), c.Shirt, new Vector3(0f, 0.88f, 0f))
            .Add(MeshBuilder.Frustum(0.2f, 0.17f, 0.1f, 14), c.Scarf, new Vector3(0f, 1.22f, 0f))
            .ToMesh("SpectatorBody");
        return (body, Head(c.Skin, c.Hat), Arm(c.Shirt, c.Mitten));
    }

    /// <summary>A whole spectator in few triangles, arms down and no face, for where the figure is a few pixels tall.</summary>
    public static Mesh SpectatorFar(SpectatorPalette c) =>
        SharedArt.Once(_spectatorsFar, (c.Shirt, c.Trousers, c.Scarf, c.Hat, c.Skin, c.Mitten), _ => BuildSpectatorFar(c));

    private static Mesh BuildSpectatorFar(SpectatorPalette c)
    {
        // Each part a little inside the near parts, so where both show for a moment the near ones are seen.
        return new MeshParts()
            .Add(MeshBuilder.Frustum(0.2f, 0.18f, 0.6f, 6), c.Trousers, new Vector3(0f, 0.3f, 0f))
            .Add(MeshBuilder.Frustum(0.24f, 0.18f, 0.62f, 6), c.Shirt, new Vector3(0f, 0.88f, 0f))
            .Add(MeshBuilder.Frustum(0.19f, 0.16f, 0.1f, 6), c.Scarf, new Vector3(0f, 1.22f, 0f))
            .Add(MeshBuilder.Sphere(0.19f, 6, 4), c.Skin, new Vector3(0f, 1.47f, 0f))
            .Add(MeshBuilder.Sphere(0.195f, 6, 3), c.Hat, new Vector3(0f, 1.54f, 0f), null, new Vector3(1f, 0.75f, 1f))
            .Add(MeshBuilder.Capsule(0.065f, 0.5f, 4, 1), c.Shirt, new Vector3(-0.27f, 0.9f, 0f))
            .Add(MeshBuilder.Capsule(0.065f, 0.5f, 4, 1), c.Shirt, new Vector3(0.27f, 0.9f, 0f))
            .ToMesh("SpectatorFar");
    }

    /// <summary>A round head with eyes, a smile and a beanie with a bobble, centred on the neck.</summary>
    private static Mesh Head(Color skin, Color hat)
    {
        var eye = new Color(0.1f, 0.1f, 0.12f, 1f);
        return new MeshParts()
            .Add(MeshBuilder.Sphere(0.2f, 14, 10), skin, new Vector3(0f, 0.2f, 0f))
            .Add(MeshBuilder.Sphere(0.03f, 6, 4), eye, new Vector3(-0.07f, 0.24f, 0.18f))
            .Add(MeshBuilder.Sphere(0.03f, 6, 4), eye, new Vector3(0.07f, 0.24f, 0.18f))
            .Add(MeshBuilder.Sphere(0.018f, 6, 4), new Color(0.6f, 0.2f, 0.2f, 1f), new Vector3(-0.055f, 0.15f, 0.188f))
            .Add(MeshBuilder.Sphere(0.018f, 6, 4), new Color(0.6f, 0.2f, 0.2f, 1f), new Vector3(-0.028f, 0.133f, 0.193f))
            .Add(MeshBuilder.Sphere(0.018f, 6, 4), new Color(0.6f, 0.2f, 0.2f, 1f), new Vector3(0f, 0.127f, 0.195f))
            .Add(MeshBuilder.Sphere(0.018f, 6, 4), new Color(0.6f, 0.2f, 0.2f, 1f), new Vector3(0.028f, 0.133f, 0.193f))
            .Add(MeshBuilder.Sphere(0.018f, 6, 4), new Color(0.6f, 0.2f, 0.2f, 1f), new Vector3(0.055f, 0.15f, 0.188f))
            .Add(MeshBuilder.Sphere(0.035f, 6, 4), new Color(1f, 0.55f, 0.55f, 1f), new Vector3(-0.12f, 0.17f, 0.15f))
            .Add(MeshBuilder.Sphere(0.035f, 6, 4), new Color(1f, 0.55f, 0.55f, 1f), new Vector3(0.12f, 0.17f, 0.15f))
            .Add(MeshBuilder.Sphere(0.205f, 14, 6), hat, new Vector3(0f, 0.27f, 0f), null, new Vector3(1f, 0.75f, 1f))
            .Add(MeshBuilder.Sphere(0.07f, 8, 6), Color.White, new Vector3(0f, 0.45f, 0f))
            .ToMesh("Head");
    }

    /// <summary>An arm hanging from its shoulder (pivot at the top), with a mitten.</summary>
    private static Mesh Arm(Color sleeve, Color mitten) => new MeshParts()
        .Add(MeshBuilder.Capsule(0.07f, 0.5f, 8, 3), sleeve, new Vector3(0f, -0.22f, 0f))
        .Add(MeshBuilder.Sphere(0.08f, 8, 6), mitten, new Vector3(0f, -0.48f, 0f))
        .ToMesh("Arm");

    /// <summary>The spectators' animations, chosen by the integer "Gallery": 0 sways, 1 cheers with both arms, 2 hops and waves.</summary>
    public static AnimatorController SpectatorController()
    {
        var c = new AnimatorController("Gallery");
        c.AddParameter(Kestrilon.Rollmoor.Race.Gallery.ANIMATION_NAME, AnimatorParameterType.Int);
        c.AddState("Idle");
        var sway = new AnimationClip("Sway", loop: true)
            .Rotation("Figure", null, null, new AnimationCurve(new Keyframe(0f, -3f), new Keyframe(0.8f, 3f), new Keyframe(1.6f, -3f)))
            .Rotation("Figure/ArmL", null, null, new AnimationCurve(new Keyframe(0f, -8f), new Keyframe(0.8f, -14f), new Keyframe(1.6f, -8f)))
            .Rotation("Figure/ArmR", null, null, new AnimationCurve(new Keyframe(0f, 8f), new Keyframe(0.8f, 14f), new Keyframe(1.6f, 8f)));
        var cheer = new AnimationClip("Cheer", loop: true)
            .Rotation("Figure/ArmL", null, null, new AnimationCurve(new Keyframe(0f, -150f), new Keyframe(0.25f, -170f), new Keyframe(0.5f, -150f)))
            .Rotation("Figure/ArmR", null, null, new AnimationCurve(new Keyframe(0f, 150f), new Keyframe(0.25f, 170f), new Keyframe(0.5f, 150f)))
            .Position("Figure", null, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 0.06f), new Keyframe(0.5f, 0f)), null);
        var hop = new AnimationClip("Hop", loop: true)
            .Position("Figure", null, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.18f, 0.28f), new Keyframe(0.36f, 0f), new Keyframe(0.6f, 0f)), null)
            .Rotation("Figure/ArmR", null, null, new AnimationCurve(new Keyframe(0f, 140f), new Keyframe(0.3f, 175f), new Keyframe(0.6f, 140f)))
            .Rotation("Figure/ArmL", null, null, new AnimationCurve(new Keyframe(0f, -10f), new Keyframe(0.6f, -10f)));
        c.AddState("Sway", sway);
        c.AddState("Cheer", cheer);
        c.AddState("Hop", hop);
        c.DefaultState = "Idle";
        string[] states = ["Sway", "Cheer", "Hop"];
        for (int i = 0; i < states.Length; i++)
        {
            c.States[0].AddTransition(states[i]).When(Kestrilon.Rollmoor.Race.Gallery.ANIMATION_NAME, AnimatorConditionMode.Equals, i);
        }
        return c;
    }
}
