/*
 * Walks a stage's placements once, picking a dressing helper by each one's kind, then builds the
 * shared pieces: roadside dressing, spectator spawner, item changer and particle preloader. The
 * helpers take away the plain volume's renderer and put scaled meshes on child objects, so the
 * scale never reaches a collider. One tuning object and one generator run through the whole pass,
 * and what was made is gathered in the Result. Spectators and presents are not made here: Install
 * hands over delegates that build them on demand. AddPickupCollider stands apart and fits a racer
 * with its pickup sphere.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>
/// Dresses a built stage for racing: the coins become collectables with their look, obstacles get their crate look
/// and become hidable, flying obstacle pieces grow heavy, scenery becomes one of several variants (trees, windmills),
/// and each spectator placement becomes an area the spectator spawner fills. Also makes the item changer that turns
/// coins into presents during the event, and the particle warm-up.
/// </summary>
public static class SceneryInstaller
{
    /// <summary>What the installer made, for the stage scene and tests.</summary>
    public sealed class Result
    {
        /// <summary>
        /// In placement order, one for each "coin" placement.
        /// </summary>
        public readonly List<CoinCollectableItem> Coins = new();
        /// <summary>
        /// Filled from both "obstacle" and "physicsObstacle" placements.
        /// </summary>
        public readonly List<HidableObstacle> HidableObstacles = new();
        /// <summary>
        /// One for each rigid body of a physics obstacle, so a single placement can add several.
        /// </summary>
        public readonly List<HeavyPyhsicsObject> HeavyObjects = new();
        /// <summary>
        /// One for each "scenery" placement, in placement order; the gallery scene walks this list
        /// to replace their generators.
        /// </summary>
        public readonly List<GimmickSelector> Selectors = new();
        /// <summary>
        /// Holds only windmill blades; the rotators that spin coins and presents are not listed.
        /// </summary>
        public readonly List<GimmickRotator> Rotators = new();
        /// <summary>
        /// Leaves out spectator placements that stood too near another road, so it can be shorter
        /// than the number placed.
        /// </summary>
        public readonly List<GallerySpawnerArea> SpectatorAreas = new();
        /// <summary>
        /// This and the next two are null only while Install is still running; it sets all three
        /// before it returns.
        /// </summary>
        public GallerySpawner? Spectators;
        public ItemChanger? ItemChanger;
        public ParticlePreloader? ParticlePreloader;

        /// <summary>Where each roadside piece stands (its base), and its reach across.</summary>
        public readonly List<(Vector3 Base, float Radius)> Roadside = new();
    }

    /// <summary>
    /// Kept across calls through SharedArt.Once, so the sparkle materials share one texture.
    /// </summary>
    private static PixelTexture? _sparkle;

    /// <summary>Dresses the stage; presents made later by the item changer fly to <paramref name="presentTarget"/>.</summary>
    /// <summary>The dressing draws from its own generator made from <paramref name="seed"/>, apart from the race's.</summary>
    public static Result Install(StageGeometry geometry, int seed, Transform? presentTarget = null, SceneryTuning? tuning = null)
    {
        // The caller's tuning wins, then the settings asset, then the defaults of a new
        // SceneryTuning.
        tuning ??= Resources.LoadSettings<SceneryTuning>(SceneryTuning.AssetPath) ?? new SceneryTuning();
        // Coins draw their starting turns from this in placement order, so for a given seed,
        // reordering the coins changes how they start.
        var random = new GameRandom(seed ^ 0x5CE7E);
        var result = new Result();
        // Stays open until the method returns, so everything made below is made inside the build
        // scope.
        using var scope = World.Require().BeginBuild();
        var placements = geometry.Placements;
        for (int i = 0; i < placements.Count; i++)
        {
            var p = placements[i];
            // A kind not named here passes through untouched and keeps the look the stage was
            // built with.
            switch (p.Kind)
            {
                case "coin":
                    result.Coins.Add(MakeCoin(p, tuning, random));
                    break;
                case "obstacle":
                    DressObstacle(p, tuning, result);
                    break;
                case "physicsObstacle":
                    DressPhysicsObstacle(p, tuning, result);
                    break;
                case "scenery":
                    DressScenery(p, tuning, result, random);
                    break;
                case "breakable":
                    // Level data beside the breakable trigger, as the level tools leave it.
                    p.GameObject.AddComponent<ShieldBreakable>().Breakable = p.GameObject.GetComponent<BreakableTrigger>();
                    DressBreakable(p, IsSnowy(geometry, p));
                    break;
                case "scaleUp":
                    DressLook(p.GameObject, SceneryArt.PowerOrb(), p.Size);
                    break;
                case "spectator":
                    if (StandsClearOfOtherRoads(geometry, p, tuning.SpectatorRoadClearance))
                    {
                        result.SpectatorAreas.Add(MakeSpectatorArea(p, tuning, random));
                    }
                    else
                    {
                        // No area and no stand are made here; the plain volume's renderer goes
                        // too, so the skipped placement leaves no block beside the road.
                        DropDrawn(p.GameObject);
                    }
                    break;
            }
        }

        // Takes the raw seed, not the generator above, so this call draws nothing from the
        // placements' sequence.
        RoadsideDressing.Install(geometry, tuning, seed, result.Roadside);

        var spectators = new GameObject("Spectators");
        spectators.Transform.SetParent(geometry.Transform, false);
        var spawner = new GallerySpawner();
        // Must come after the placement loop, which is what fills the list being copied.
        spawner.GallerySpawnerAreas.AddRange(result.SpectatorAreas);
        // An empty palette list still gives one default palette, so the spawner has at least one
        // prefab to choose.
        var palettes = tuning.SpectatorPalettes.Length > 0 ? tuning.SpectatorPalettes : [new SpectatorPalette()];
        // One controller is built and shared by the spectators of every palette.
        var controller = SceneryArt.SpectatorController();
        foreach (var palette in palettes)
        {
            var look = palette;
            // Only a factory is stored; the figure is built when the spawner calls it, with the
            // palette of this turn of the loop.
            spawner.GalleryPrefabs.Add(() => MakeSpectator(look, controller, tuning, random));
        }
        spectators.AddComponent(spawner);
        result.Spectators = spawner;
        var culling = spectators.AddComponent<SpectatorCulling>();
        culling.Distance = tuning.SpectatorAnimateDistance;

        var changerGo = new GameObject("ItemChanger");
        changerGo.Transform.SetParent(geometry.Transform, false);
        var changer = new ItemChanger { Random = random };
        changerGo.AddComponent(changer);
        // Null when the caller gave no target, as in the scenery gallery.
        changer.AbsorbTarget = presentTarget;
        // Presents are built on request from this delegate, with the same tuning and generator as
        // the rest of the stage.
        changer.PresentTemplate = parent => MakePresent(parent, tuning, random);
        result.ItemChanger = changer;

        var preloader = geometry.GameObject.AddComponent<ParticlePreloader>();
        preloader.ParticlePlayTime = tuning.ParticlePlayTime;
        // Called last, when the coins and their sparkle systems are already in place; presents
        // from the template do not exist yet.
        preloader.CollectParticles();
        result.ParticlePreloader = preloader;
        return result;
    }

    /// <summary>Adds the user's pickup sphere to a racer object (before the racer is initialised).</summary>
    public static PlayerCollider_Coin AddPickupCollider(UserPlayer user, SceneryTuning? tuning = null)
    {
        // Resolved apart from Install, so a caller with its own tuning must pass it to both to
        // keep them in step.
        tuning ??= Resources.LoadSettings<SceneryTuning>(SceneryTuning.AssetPath) ?? new SceneryTuning();
        var go = new GameObject("CoinPickup");
        go.Transform.SetParent(user.Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, tuning.PickupHeight, 0f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = tuning.PickupRadius;
        sphere.IsTrigger = true;
        var pickup = go.AddComponent<PlayerCollider_Coin>();
        pickup.Collider = sphere;
        // The user gets the pickup only after its collider is set.
        user.SetCoinCollider(pickup);
        return pickup;
    }

    private static CoinCollectableItem MakeCoin(StagePlacement p, SceneryTuning tuning, GameRandom random)
    {
        var go = p.GameObject;
        DropDrawn(go);
        // "_type" is the kind's key; layouts written before it use "type"; "big" 1 is the short form.
        float typeValue = p.GetValue("_type", p.GetValue("type", p.GetValue("big", 0f) != 0f ? (float)CoinBonusAmountType.CoinCollectable_Big : (float)CoinBonusAmountType.CoinCollectable_Normal));
        // Anything but the big type counts as normal, after the fraction is cut off. With neither
        // type key given, "big" 1 makes a big coin; with "_type" set to normal, "big" is ignored.
        var type = (int)typeValue == (int)CoinBonusAmountType.CoinCollectable_Big ? CoinBonusAmountType.CoinCollectable_Big : CoinBonusAmountType.CoinCollectable_Normal;
        bool big = type == CoinBonusAmountType.CoinCollectable_Big;
        // BigCoinScale multiplies the common size: a CoinSize of 1 and a scale of 1.5 give a big
        // coin 1.5 units across.
        var (modelPosition, model) = MakeModel(go, SceneryArt.Coin(big), tuning.CoinSize * (big ? tuning.BigCoinScale : 1f));
        // Each coin starts at its own turn, so a row shimmers instead of turning in step.
        model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.PI * 2f));
        // The rotator turns the inner model only, so the outer transform, which carries the
        // sparkle, does not spin.
        var spin = model.GameObject.AddComponent<GimmickRotator>();
        spin.MovingObject = model;
        spin.Axis = Vector3.UnitY;
        spin.AngleSpeed = tuning.CoinSpinSpeed;
        // A coin is convertible unless its layout sets "convertible" to 0.
        var coin = new CoinCollectableItem { Random = random, Type = type, IsConvertible = p.GetValue("convertible", 1f) != 0f };
        coin.SetParts(modelPosition, model, MakeSparkle(modelPosition, new Color(1f, 0.85f, 0.3f, 1f), big ? 24 : 12), null);
        coin.SetTuning(tuning.Coin);
        go.AddComponent(coin);
        return coin;
    }

    /// <summary>
    /// Reached only through the item changer's template. There is no placement to dress, so the
    /// object, its layer and its trigger are made from nothing; a null parent leaves it unparented.
    /// </summary>
    private static ChristmasPresentCollectableItem? MakePresent(Transform? parent, SceneryTuning tuning, GameRandom random)
    {
        var go = new GameObject("ChristmasPresent") { Layer = StageLayers.Of(StageLayers.Trigger) };
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        var trigger = go.AddComponent<SphereCollider>();
        // Half the size, so the sphere is as wide as the mesh's scale: a PresentSize of 1.2 gives
        // a radius of 0.6 around a box 0.96 wide.
        trigger.Radius = tuning.PresentSize * 0.5f;
        trigger.IsTrigger = true;
        var (modelPosition, model) = MakeModel(go, SceneryArt.Present(), tuning.PresentSize);
        var bob = model.GameObject.AddComponent<GimmickRotator>();
        bob.MovingObject = model;
        bob.Axis = Vector3.UnitY;
        // Presents turn at two fifths of the coins' speed: 200 for coins gives 80 here.
        bob.AngleSpeed = tuning.CoinSpinSpeed * 0.4f;
        var present = new ChristmasPresentCollectableItem { Random = random };
        present.SetParts(modelPosition, model, MakeSparkle(modelPosition, new Color(1f, 0.4f, 0.4f, 1f), 16), null);
        present.SetTuning(tuning.Present);
        go.AddComponent(present);
        return present;
    }

    /// <summary>
    /// Builds three nested objects so that the jobs stay apart: ModelPosition can be moved, Model
    /// can be turned, and Mesh alone carries the scale. Anything hung on the first two, such as the
    /// sparkle, keeps its own size.
    /// </summary>
    private static (Transform ModelPosition, Transform Model) MakeModel(GameObject root, Mesh mesh, float size)
    {
        var flying = new GameObject("ModelPosition");
        flying.Transform.SetParent(root.Transform, false);
        var model = new GameObject("Model");
        model.Transform.SetParent(flying.Transform, false);
        var holder = new GameObject("Mesh");
        holder.Transform.SetParent(model.Transform, false);
        holder.Transform.LocalScale = Vector3.One * size;
        var r = holder.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = SceneryArt.VertexColour;
        return (flying.Transform, model.Transform);
    }

    private static ParticleSystem MakeSparkle(Transform parent, Color color, int count)
    {
        var go = new GameObject("CollectEffect");
        go.Transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        // Sized to the burst and its buffer made now, so a pickup in the race allocates nothing.
        ps.MaxParticles = count;
        ps.Emit(0);
        // With this off and looping off, the effect waits to be played and then runs once.
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.6f;
        ps.RateOverTime = 0f;
        // With no steady rate, this burst at time 0 is the whole effect, and its count equals
        // MaxParticles, so none of it is cut.
        ps.Bursts.Add(new ParticleBurst(0f, count));
        // Sparks stay where they were thrown even if the model they came from moves on.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        // The longest life, 0.5, is shorter than the 0.6 duration, so the sparks are gone before
        // the effect ends.
        ps.StartLifetime = new FloatRange(0.25f, 0.5f);
        ps.StartSpeed = new FloatRange(2f, 5f);
        ps.StartSize = new FloatRange(0.25f, 0.45f);
        ps.Drag = 3f;
        ps.StartColor = color;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.Blend = EffectBlend.Additive;
        // Each system gets its own material, but the texture behind them is shared.
        ps.Material = new Material(Color.White, "Sparkle") { Texture = Sparkle(), Lit = false };
        return ps;
    }

    /// <summary>A soft four-pointed star for the pickup sparkles.</summary>
    private static PixelTexture Sparkle() => SharedArt.Once(ref _sparkle, PaintSparkle);

    private static PixelTexture PaintSparkle()
    {
        const int size = 32;
        var tex = new PixelTexture(size, size, "Sparkle");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the middle on each axis, taken at the pixel's centre: about 0.03
                // for x = 16 and 0.97 for x = 0. Taking the absolute value makes the four quarters
                // mirror each other.
                float dx = MathF.Abs((x + 0.5f) / size * 2f - 1f), dy = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                // A round glow that fades to nothing at 1 / 2.2, about 0.45 of the way to the
                // edge.
                float core = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) * 2.2f);
                // Two thin bars, each gone about 0.11 from its axis and fading toward its tips;
                // together they make the four points.
                float rays = MathF.Max(0f, 1f - dx * 9f) * (1f - dy) + MathF.Max(0f, 1f - dy * 9f) * (1f - dx);
                // Core and rays add up to about 2.3 near the middle, which would not fit in a byte
                // without this limit; a corner pixel gets 0.
                float a = MathF.Min(1f, core + rays);
                int i = (y * size + x) * 4;
                // The colour is plain white and only alpha draws the star, so the tint comes from
                // the system's StartColor.
                tex.Pixels[i] = tex.Pixels[i + 1] = tex.Pixels[i + 2] = 255;
                tex.Pixels[i + 3] = (byte)(a * 255f);
            }
        }
        return tex;
    }

    private static void DressObstacle(StagePlacement p, SceneryTuning tuning, Result result)
    {
        var go = p.GameObject;
        // An obstacle with no renderer gets no crate, but is still made hidable below.
        var drawn = go.GetComponent<MeshRenderer>();
        if (drawn is not null)
        {
            var s = p.Size;
            // The crate mesh is a unit cube; a holder scales it so the colliders keep their own sizes.
            EngineObject.Destroy(drawn);
            var holder = new GameObject("Crate");
            holder.Transform.SetParent(go.Transform, false);
            holder.Transform.LocalScale = s;
            var r = holder.AddComponent<MeshRenderer>();
            r.Mesh = SceneryArt.Crate();
            r.Material = SceneryArt.VertexColour;
        }
        var stand = new GameObject("Hidable") { Layer = StageLayers.Of(StageLayers.Trigger) };
        stand.Transform.SetParent(go.Transform, false);
        var box = stand.AddComponent<BoxCollider>();
        // Padding is added on both sides: a size of 2 with a padding of 0.5 gives a box 3 wide. It
        // sits on a child, so the obstacle's own collider keeps its size.
        box.Size = p.Size + Vector3.One * (2f * tuning.HidablePadding);
        box.IsTrigger = true;
        var hidable = new HidableObstacle { Target = go };
        stand.AddComponent(hidable);
        hidable.Collider = box;
        result.HidableObstacles.Add(hidable);
    }

    // A drawn look in place of the placement's plain volume: a unit mesh scaled to the volume, on a child.
    private static GameObject DressLook(GameObject go, Mesh mesh, Vector3 size)
    {
        DropDrawn(go);
        var look = new GameObject("Look");
        look.Transform.SetParent(go.Transform, false);
        look.Transform.LocalScale = size;
        var r = look.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = SceneryArt.VertexColour;
        return look;
    }

    /// <summary>
    /// Matches the placement to its road by track reference, and the first match decides. A
    /// placement whose track has no road shape counts as not snowy and gets bricks.
    /// </summary>
    private static bool IsSnowy(StageGeometry geometry, StagePlacement p)
    {
        foreach (var road in geometry.RoadShapes)
        {
            if (ReferenceEquals(road.Track, p.Track))
            {
                return road.IsSnow;
            }
        }
        return false;
    }

    // A wall of bricks (of ice on snow) that goes with the trigger's solid part when a shielded racer breaks it.
    private static void DressBreakable(StagePlacement p, bool snowy)
    {
        var go = p.GameObject;
        var breakable = go.GetComponent<BreakableTrigger>();
        var old = go.GetComponent<MeshRenderer>();
        if (old is not null)
        {
            // Has to happen before DressLook destroys this renderer, or the trigger would keep a
            // destroyed component in its list.
            breakable?.ComponentsToDisable.Remove(old);
        }
        var look = DressLook(go, snowy ? SceneryArt.IceWall() : SceneryArt.BrickWall(), p.Size);
        // The new wall takes the old renderer's place in what the trigger hides. Without a
        // BreakableTrigger the wall is still drawn, but nothing is set to hide it.
        breakable?.HidingGameObjects.Add(look);
    }

    private static void DressPhysicsObstacle(StagePlacement p, SceneryTuning tuning, Result result)
    {
        var go = p.GameObject;
        // The volume stays a trigger; the two blocks inside it are what the racers see and knock over.
        DropDrawn(go);
        var hidable = new HidableObstacle { Target = go };
        go.AddComponent(hidable);
        // Uses the volume's own box with no padding, unlike a plain obstacle, which gets a wider
        // child box.
        hidable.Collider = go.GetComponent<BoxCollider>();
        result.HidableObstacles.Add(hidable);
        var trigger = go.GetComponent<PhysicsObstacleTrigger>();
        // Without a trigger there are no bodies to dress, but the obstacle is already hidable.
        if (trigger is null)
        {
            return;
        }
        for (int i = 0; i < trigger.Rbs.Count; i++)
        {
            var rb = trigger.Rbs[i];
            // A body without a box collider gets no visible block, since its size is unknown, yet
            // it still becomes heavy.
            if (rb.GameObject.GetComponent<BoxCollider>() is { } box)
            {
                DressLook(rb.GameObject, SceneryArt.BarrierBlock(), box.Size);
            }
            var heavy = new HeavyPyhsicsObject { Body = rb, AccelationWhenUp = tuning.HeavyAccelerationUp, AccelationWhenDown = tuning.HeavyAccelerationDown };
            rb.GameObject.AddComponent(heavy);
            result.HeavyObjects.Add(heavy);
        }
    }

    private static void DressScenery(StagePlacement p, SceneryTuning tuning, Result result, GameRandom random)
    {
        var go = p.GameObject;
        DropDrawn(go);
        var size = p.Size;
        float height = size.Y;
        // The placement's box is centred on its object; the variants stand on its bottom.
        var baseY = -height * 0.5f;
        var selector = new GimmickSelector { Random = random };
        // A missing "theme" reads as 0. A null result means there is no themed set, and the three
        // standard variants below are used.
        var themed = SceneryThemeArt.Variants((SceneryTheme)(int)p.GetValue("theme", 0f));
        if (themed is not null)
        {
            // A themed stage draws its own looks; the choice among them is still the race's.
            foreach (var v in themed)
            {
                // HeightScale changes only the height passed on; the width stays the placement's
                // own.
                selector.GimmickParent.Add(Variant(go, v.Name, v.Mesh, baseY, height * v.HeightScale, size.X));
            }
            go.AddComponent(selector);
            result.Selectors.Add(selector);
            return;
        }
        selector.GimmickParent.Add(Variant(go, "Pine", SceneryArt.Pine(), baseY, height, size.X));
        // Four fifths of the height: a placement 6 tall gets a tree 4.8 tall on the same base.
        selector.GimmickParent.Add(Variant(go, "RoundTree", SceneryArt.RoundTree(), baseY, height * 0.8f, size.X));
        var windmill = Variant(go, "Windmill", SceneryArt.WindmillTower(), baseY, height, size.X);
        var blades = new GameObject("Blades");
        blades.Transform.SetParent(windmill.Transform, false);
        // Near the top of the tower and in front of it on the door's side. For a height of 6 the
        // hub sits 2.04 above the centre and 1.2 forward, clear of a tower 0.9 in radius at its
        // foot when the width is 2.
        blades.Transform.LocalPosition = new Vector3(0f, baseY + height * 0.84f, -height * 0.2f);
        // The blades hang on the unscaled variant, not its mesh holder, so this even scale keeps
        // the sails from being stretched as they turn.
        blades.Transform.LocalScale = Vector3.One * height;
        var br = blades.AddComponent<MeshRenderer>();
        br.Mesh = SceneryArt.WindmillBlades();
        br.Material = SceneryArt.VertexColour;
        var rotator = new GimmickRotator { MovingObject = blades.Transform, Axis = Vector3.UnitZ, AngleSpeed = tuning.WindmillSpeed };
        blades.AddComponent(rotator);
        result.Rotators.Add(rotator);
        selector.GimmickParent.Add(windmill);
        go.AddComponent(selector);
        result.Selectors.Add(selector);
    }

    private static GameObject Variant(GameObject parent, string name, Mesh mesh, float baseY, float height, float width)
    {
        var v = new GameObject(name);
        v.Transform.SetParent(parent.Transform, false);
        var holder = new GameObject("Mesh");
        holder.Transform.SetParent(v.Transform, false);
        holder.Transform.LocalPosition = new Vector3(0f, baseY, 0f);
        // Keeps tall pieces from looking like poles: width 2 and height 6 give 3 here, and so a
        // scale of 4.5 across and 6 up.
        float across = MathF.Max(width, height * 0.5f);
        holder.Transform.LocalScale = new Vector3(across * 1.5f, height, across * 1.5f) * 1f;
        var r = holder.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = SceneryArt.VertexColour;
        return v;
    }

    /// <summary>
    /// Whether a spectator placement beside the main course stays clear of every other road (side roads, bridges, car
    /// lanes): a stand is solid ground, so one in a road's way would stop the racers on it.
    /// </summary>
    private static bool StandsClearOfOtherRoads(StageGeometry geometry, StagePlacement p, float clearance)
    {
        var map = geometry.Map;
        var main = map?.MainTrack;
        // With no map or main course there is nothing to compare with, so the stand is kept.
        if (map is null || main is null)
        {
            return true;
        }
        var at = p.GameObject.Transform.Position;
        var tracks = map.SubTracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = tracks[i];
            // The main course, the placement's own track and the main course's own pieces are
            // meant to run close by, so they are not counted.
            if (ReferenceEquals(t, main) || ReferenceEquals(t, p.Track) || IsPartOf(main, t))
            {
                continue;
            }
            var near = t.GetPosition(t.GetNearestPointDistance(at));
            // Only the ground plane is measured, so a bridge overhead counts as near. With a
            // clearance of 10, offsets of 6 and 7 reject the stand, while 6 and 8, exactly 10
            // away, keep it.
            float dx = near.X - at.X;
            float dz = near.Z - at.Z;
            if (dx * dx + dz * dz < clearance * clearance)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Compares by reference and looks only at direct children; a main track that is not a
    /// MultipleTrack has no parts.
    /// </summary>
    private static bool IsPartOf(TrackBase main, TrackBase track)
    {
        if (main is not MultipleTrack multiple)
        {
            return false;
        }
        var children = multiple.ChildTracks;
        for (int i = 0; i < children.Count; i++)
        {
            if (ReferenceEquals(children[i], track))
            {
                return true;
            }
        }
        return false;
    }

    private static GallerySpawnerArea MakeSpectatorArea(StagePlacement p, SceneryTuning tuning, GameRandom random)
    {
        var go = p.GameObject;
        DropDrawn(go);
        var s = tuning.SpectatorAreaSize;
        var box = go.AddComponent<BoxCollider>();
        // Only its shape is used: it never joins the physics.
        box.Enabled = false;
        // Fewer than three numbers in the tuning gives the default area of 3 by 8 by 10.
        box.Size = s.Length >= 3 ? new Vector3(s[0], s[1], s[2]) : new Vector3(3f, 8f, 10f);
        // Points back to the road: a placement at offset 9.5 gets -1, one at -9.5 gets 1.
        float side = p.Offset >= 0f ? -1f : 1f;
        AddStand(go, box.Size, side, tuning);
        // Count, retry and minimum distance can be set on the placement and otherwise come from
        // the tuning; fractions are cut off, so 2.7 becomes 2. The direction faces the road with a
        // lean toward negative z.
        var area = new GallerySpawnerArea
        {
            Random = random,
            Area = box,
            Direction = new Vector3(side, 0f, -tuning.SpectatorFacingBack),
            RandomRotation = tuning.SpectatorRandomRotation,
            GalleryCount = (int)p.GetValue("count", tuning.SpectatorCount),
            RetryCount = (int)p.GetValue("retry", tuning.SpectatorRetry),
            MinDistance = (int)p.GetValue("minDistance", tuning.SpectatorMinDistance),
        };
        go.AddComponent(area);
        return area;
    }

    /// <summary>A two-tier wooden stand across the area, solid ground for the spectators' rays.</summary>
    private static void AddStand(GameObject area, Vector3 size, float towardRoad, SceneryTuning tuning)
    {
        // The placement stands its default box on the road: the road surface is half that box below its centre.
        float road = -0.85f;
        // The two tiers split the area's width: for 3 each is 1.5 wide, centred 0.75 either side
        // of the middle, so they meet without a gap.
        float half = size.X * 0.5f;
        // Both tiers need a height, so a shorter list is replaced whole; entries past the second
        // are not read.
        var heights = tuning.StandHeights.Length >= 2 ? tuning.StandHeights : [1.1f, 1.8f];
        for (int tier = 0; tier < 2; tier++)
        {
            float top = road + heights[tier];
            // The stand runs on below road level by StandDepth. With a height of 1.1 and a depth
            // of 1, the near tier reaches from -1.85 to 0.25.
            float bottom = road - tuning.StandDepth;
            // The near tier faces the road, the far one stands behind it.
            float x = towardRoad * (tier == 0 ? half * 0.5f : -half * 0.5f);
            var t = new GameObject("Stand" + tier) { Layer = StageLayers.Of(StageLayers.Ground) };
            t.Transform.SetParent(area.Transform, false);
            t.Transform.LocalPosition = new Vector3(x, (top + bottom) * 0.5f, 0f);
            var tierSize = new Vector3(half, top - bottom, size.Z * 0.96f);
            // The collider takes its size directly on an unscaled object; only the mesh holder
            // below is scaled.
            t.AddComponent<BoxCollider>().Size = tierSize;
            var holder = new GameObject("Mesh");
            holder.Transform.SetParent(t.Transform, false);
            holder.Transform.LocalScale = tierSize;
            var r = holder.AddComponent<MeshRenderer>();
            r.Mesh = SceneryArt.StandTier();
            r.Material = SceneryArt.VertexColour;
        }
    }

    private static Gallery? MakeSpectator(SpectatorPalette look, Kestrilon.Engine.Animation.AnimatorController controller, SceneryTuning tuning, GameRandom random)
    {
        var (bodyMesh, headMesh, armMesh) = SceneryArt.Spectator(look);
        var root = new GameObject("Spectator");
        // The names Figure, ArmL and ArmR are the paths the animation clips use from the root, so
        // renaming or reparenting them stops the movement.
        var figure = new GameObject("Figure");
        figure.Transform.SetParent(root.Transform, false);
        var body = figure.AddComponent<MeshRenderer>();
        body.Mesh = bodyMesh;
        body.Material = SceneryArt.VertexColour;
        // The far mesh already contains a head and arms, which is why the separate parts can be
        // culled once it takes over.
        body.LodMesh = SceneryArt.SpectatorFar(look);
        body.LodDistance = tuning.SpectatorDetailDistance;
        // The moving parts reach a little past the plain figure's distance, so no frame shows a figure without them.
        float partsDistance = tuning.SpectatorDetailDistance + 2f;
        // 1.27 is the top of the scarf, so the head rests on it; the arms hang from their
        // shoulders at 1.12.
        AddPart(figure, "Head", headMesh, new Vector3(0f, 1.27f, 0f)).CullDistance = partsDistance;
        AddPart(figure, "ArmL", armMesh, new Vector3(-0.27f, 1.12f, 0f)).CullDistance = partsDistance;
        AddPart(figure, "ArmR", armMesh, new Vector3(0.27f, 1.12f, 0f)).CullDistance = partsDistance;
        var animator = new Kestrilon.Engine.Animation.Animator { Controller = controller };
        root.AddComponent(animator);
        var gallery = new Gallery { Random = random, Animator = animator, AnimationNumberMin = tuning.SpectatorAnimationMin, AnimationNumberMax = tuning.SpectatorAnimationMax };
        root.AddComponent(gallery);
        return gallery;
    }

    /// <summary>
    /// Returns the renderer so the caller can set the part's cull distance.
    /// </summary>
    private static MeshRenderer AddPart(GameObject parent, string name, Mesh mesh, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = SceneryArt.VertexColour;
        return r;
    }

    /// <summary>
    /// Removes the plain volume's look but leaves its colliders and other components; an object
    /// without a renderer is left as it is.
    /// </summary>
    private static void DropDrawn(GameObject go)
    {
        var drawn = go.GetComponent<MeshRenderer>();
        if (drawn is not null)
        {
            EngineObject.Destroy(drawn);
        }
    }
}
