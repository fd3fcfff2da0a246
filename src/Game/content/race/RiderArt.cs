/*
 * Builds the riders, boards, hand sparks and bouncy clone chains of the race as trees of game
 * objects, out of code and settings alone. RegisterAll reads the settings once and hands Templates
 * a factory per path; each factory then runs BuildRider, BuildBoard, BuildSpark or BuildClone to
 * make one object. A rider's bones lie flat under its rig, and RiderPose places them from the same
 * parents and offsets that are used here for the joints. Meshes are cached in static fields and
 * carry their colours in their vertices, so riders and decks share one white material. Bone
 * tables, mesh arrays and body lists use the index order of RiderBone, so a change to one of them
 * has to be made in all.
 */
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Main.PlayerSystem;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// Generated rider and board skins: jointed riders built from coloured primitives, one mesh per bone, with a ragdoll
/// body per bone, bouncy scarves and ponytails, hand sparks by rarity; boards shaped per group and dressed per grade.
/// Registered as templates under the resource paths of the skin tables.
/// </summary>
public static class RiderArt
{
    public const string SETTINGS_PATH = "race/rider-skins";
    public const string RotateJumpTrigger = "RotateJump";
    public const string FinishTrigger = "Finish";
    /// <summary>
    /// Names a state in RiderPose's controller and is also stored on the skin, so both sides must
    /// go on using this constant.
    /// </summary>
    public const string GarageIdleState = "Garage_Idle";
    public const string SparkLPath = "Common/Prefabs/HandSparkL";
    public const string SparkRPath = "Common/Prefabs/HandSparkR";
    /// <summary>
    /// Serves twice: as the path BuildClone's template is registered under and as the path AddChain
    /// stores on the bouncy part.
    /// </summary>
    public const string ScarfClonePath = "Common/Prefabs/Bouncy/Scarf";
    public const string PonytailClonePath = "Common/Prefabs/Bouncy/Ponytail";

    // Each rider's bone meshes near and far, built once per skin.
    private static readonly Dictionary<string, (Mesh[] Near, Mesh[] Far)> _riderMeshes = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by board path plus grade, because the grade changes the size, colours and extras of
    /// the deck.
    /// </summary>
    private static readonly Dictionary<string, Mesh> _boardMeshes = new(StringComparer.Ordinal);
    private static Mesh? _glowMesh;
    private static Mesh? _scarfMesh;
    private static Mesh? _ponytailMesh;

    /// <summary>The skins asset (defaults when it is missing).</summary>
    public static SkinArtSettings Settings => Resources.LoadSettings<SkinArtSettings>(SETTINGS_PATH) ?? new SkinArtSettings();

    /// <summary>Registers every skin template, the hand sparks and the bouncy clones; the number of skins registered.</summary>
    public static int RegisterAll()
    {
        // Taken once, as the property loads or creates settings at each access; the factories
        // below capture this one instance.
        var s = Settings;
        int n = 0;
        foreach (var r in s.Riders)
        {
            var spec = r;
            Templates.Register(spec.Path, () => BuildRider(spec, s));
            Garage.GaragePreviewEffects.Register(spec);
            n++;
        }
        foreach (var b in s.Boards)
        {
            // Grades run from 0 to 2 and end up in the path, so a board at "x" is registered as
            // "x_g0", "x_g1" and "x_g2".
            for (int grade = 0; grade < 3; grade++)
            {
                var spec = b;
                // The lambda needs its own copy: a for loop has a single grade variable, and a
                // factory run after the loop would otherwise see 3.
                int g = grade;
                Templates.Register(spec.Path + "_g" + g.ToString(CultureInfo.InvariantCulture), () => BuildBoard(spec, g, s));
                // Each grade counts as a skin, so 4 riders and 2 boards return 4 + 2 * 3 = 10.
                n++;
            }
        }
        // Sparks and clones are registered beside the skins but left out of the returned count.
        Templates.Register(SparkLPath, () => BuildSpark("HandSparkL"));
        Templates.Register(SparkRPath, () => BuildSpark("HandSparkR"));
        Templates.Register(ScarfClonePath, () => BuildClone("ScarfClone", 3));
        Templates.Register(PonytailClonePath, () => BuildClone("PonytailClone", 3));
        return n;
    }

    /// <summary>A colour from "#rrggbb".</summary>
    public static Color Hex(string hex) => ColorHex.Parse(hex);

    /// <summary>
    /// Finds the layer by name or gives the name to the first unnamed slot. Later calls with the
    /// same name then meet it in the lookup at the top, so riders and boards share one slot.
    /// </summary>
    private static int EnsureRagdollLayer(string name)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0)
        {
            return layer;
        }
        // The search starts at 8, so a lower slot is not taken here even when it has no name.
        for (int slot = 8; slot < Layers.Count; slot++)
        {
            if (Layers.LayerToName(slot).Length == 0)
            {
                Layers.Define(slot, name);
                return slot;
            }
        }
        // With no unnamed slot left, the bodies go on layer 0 instead of the build failing.
        return 0;
    }

    /// <summary>The rest offset of each bone from its parent, for a girth.</summary>
    public static Vector3[] Offsets(float girth) =>
    [
        Vector3.Zero,
        new(0f, 0.1f, 0f),
        new(0f, 0.52f, 0f),
        new(-0.27f * girth, 0.45f, 0f),
        new(0f, -0.3f, 0f),
        new(0.27f * girth, 0.45f, 0f),
        new(0f, -0.3f, 0f),
        new(-0.12f * girth, -0.05f, 0f),
        new(0f, -0.45f, 0f),
        new(0.12f * girth, -0.05f, 0f),
        new(0f, -0.45f, 0f),
    ];

    /// <summary>
    /// Indexed by RiderBone value. These strings name the bone objects and their meshes; the code
    /// here finds bones by index, not by name.
    /// </summary>
    private static readonly string[] _boneNames =
        ["Hips", "Spine", "Head", "UpperArm_L", "LowerArm_L", "UpperArm_R", "LowerArm_R", "UpperLeg_L", "LowerLeg_L", "UpperLeg_R", "LowerLeg_R"];

    /// <summary>
    /// Radius of each bone's sphere collider, in the same bone order, before the rig's scale.
    /// </summary>
    private static readonly float[] _partRadius = [0.17f, 0.2f, 0.19f, 0.08f, 0.07f, 0.08f, 0.07f, 0.1f, 0.09f, 0.1f, 0.09f];

    /// <summary>
    /// Assembles a rider in an order that matters: components first, then bones with meshes, bodies
    /// and joints, then the rest layout, then anchors and extras that hang from the bones, and last
    /// the first pose.
    /// </summary>
    private static GameObject BuildRider(RiderSkinSpec spec, SkinArtSettings settings)
    {
        var root = new GameObject(spec.Path);
        var skin = root.AddComponent<CharacterSkin>();
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var animator = model.AddComponent<Animator>();
        animator.Controller = RiderPose.Controller;
        var rig = new GameObject("Rig");
        rig.Transform.SetParent(model.Transform, false);
        // The scale sits on the rig, above the bones, so offsets, hip height and mesh sizes can
        // all stay in unscaled units.
        rig.Transform.LocalScale = new Vector3(spec.Scale);
        var ragdoll = rig.AddComponent<Ragdoll>();
        var pose = model.AddComponent<RiderPose>();
        pose._animator = animator;
        animator.PendingPose = pose;
        var offsets = Offsets(spec.Girth);
        // One array serves the pose, the joint anchors and the rest layout, which keeps the three
        // in agreement for any girth.
        pose._offsets = offsets;
        // Both detail levels are made together and cached by path, so a second rider from this
        // path reuses the meshes; the flag true asks for the coarse ones.
        var (meshes, lods) = SharedArt.Once(_riderMeshes, spec.Path, _ => (RiderMeshes(spec, false), RiderMeshes(spec, true)));
        int layer = EnsureRagdollLayer(settings.RagdollLayer);
        var bodies = new Rigidbody[RiderPose.BoneCount];
        for (int i = 0; i < RiderPose.BoneCount; i++)
        {
            var bone = new GameObject(_boneNames[i]);
            // Parented to the rig and not to its parent bone, so a bone's local position is in rig
            // space and its body can move freely in the ragdoll.
            bone.Transform.SetParent(rig.Transform, false);
            pose._bones[i] = bone.Transform;
            var mr = bone.AddComponent<MeshRenderer>();
            mr.Mesh = meshes[i];
            mr.LodMesh = lods[i];
            mr.LodDistance = settings.LodDistance;
            mr.Material = RiderMaterial;
            skin._renderers.Add(mr);
            bodies[i] = AddBody(bone, ragdoll, _partRadius[i], settings.PartMass, layer);
            // The hips have no parent and so no joint, which leaves the joint list one shorter
            // than the body list: bone i has joint i - 1.
            if (i > 0)
            {
                var joint = bone.AddComponent<DistanceJoint>();
                // The parent's body exists by now because each entry in Parents is lower than the
                // bone's own index; a reordering must keep that.
                joint.ConnectedBody = bodies[RiderPose.Parents[i]];
                // The anchor is the bone's rest offset in its parent's space. With a distance of 0
                // the joint pins the bone's origin to that point, such as the elbow at the end of
                // the upper arm.
                joint.ConnectedAnchor = offsets[i];
                joint.Distance = 0f;
                // Starts off, like the colliders and the kinematic bodies, so that physics does
                // not pull at bones the pose is moving.
                joint.Enabled = false;
                ragdoll._characterJoints.Add(joint);
            }
        }
        // Lay the bones out at rest, so the ragdoll's recorded pose is the standing rider.
        var at = new Vector3[RiderPose.BoneCount];
        at[0] = new Vector3(0f, pose._hipHeight, 0f);
        // Adds offsets down from the hips. With hips at 0.9 the spine lies at 0.9 + 0.1 = 1.0 and
        // the head at 1.52, while a shin starts at 0.9 - 0.05 - 0.45 = 0.4.
        for (int i = 1; i < RiderPose.BoneCount; i++)
        {
            at[i] = at[RiderPose.Parents[i]] + offsets[i];
        }
        for (int i = 0; i < RiderPose.BoneCount; i++)
        {
            pose._bones[i]!.LocalPosition = at[i];
        }
        var head = pose._bones[(int)RiderBone.Head]!;
        // A child of the head, so whatever is attached to it follows the head's movement and the
        // rig's scale.
        var top = new GameObject(CharacterSkin.PLAYER_UI_PARENT_NAME);
        top.Transform.SetParent(head, false);
        top.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        skin._playerUIParent = top.Transform;
        skin._ragdollHipTransform = pose._bones[0];
        // The point 0.3 down the lower arm is the centre of the glove ball in RiderMeshes, so
        // sparks sit on the hand; move both together.
        skin._sparkLParent = Anchor("Hand_L", pose._bones[(int)RiderBone.LowerArmL]!, new Vector3(0f, -0.3f, 0f));
        skin._sparkRParent = Anchor("Hand_R", pose._bones[(int)RiderBone.LowerArmR]!, new Vector3(0f, -0.3f, 0f));
        skin._animator = animator;
        skin._ragdoll = ragdoll;
        // Only the exact text "Female" selects that voice; any other value, a different casing
        // included, gives the male one.
        skin._voiceType = spec.Voice == "Female" ? CharacterSkin.VoiceType.Female : CharacterSkin.VoiceType.Male;
        // A number that is no member of the enum falls back to BasicCommon, the same choice
        // SparkColor makes for an unknown type.
        skin._effectType = Enum.IsDefined(typeof(CharacterSkin.EffectTypeByRarity), spec.Effect) ? (CharacterSkin.EffectTypeByRarity)spec.Effect : CharacterSkin.EffectTypeByRarity.BasicCommon;
        skin._garageIdleState = GarageIdleState;
        skin._previewEffectPrefab = Garage.GaragePreviewEffects.PathFor(spec.Path);
        // Scarf and ponytail are separate swinging objects and are added here. The other extras,
        // Backpack and Jetpack, are rigid and are built into the torso mesh by RiderMeshes.
        if (spec.Extra == "Scarf")
        {
            // The segment mesh is white and shared by all scarves; the skin's accent colour comes
            // in through the chain's own material. The negative z puts the scarf at the back, as
            // the eyes are at positive z.
            skin._bouncyParts.Add(AddChain(pose._bones[(int)RiderBone.Spine]!, new Vector3(0.12f, 0.46f, -0.16f), ScarfClonePath, SharedArt.Once(ref _scarfMesh, static () => ChainMesh(0.16f, 0.04f, 0.22f)), Hex(spec.Accent), skin));
        }
        else if (spec.Extra == "Ponytail")
        {
            skin._bouncyParts.Add(AddChain(head, new Vector3(0f, 0.3f, -0.18f), PonytailClonePath, SharedArt.Once(ref _ponytailMesh, static () => ChainMesh(0.1f, 0.09f, 0.16f)), Hex(spec.Hair), skin));
        }
        // Comes last because it needs the animator, offsets and bones in place. It overwrites the
        // straight rest positions with a computed pose, so a new rider does not wait for its first
        // update to get one.
        pose.Pose(animator, 0f);
        return root;
    }

    /// <summary>
    /// BuildBoard uses this material for its decks too, so a tint set on it would colour boards as
    /// well as riders.
    /// </summary>
    private static Material? _riderMaterial;

    // Vertex colours carry the skin's colours, so every rider shares one white material.
    private static Material RiderMaterial => SharedArt.Once(ref _riderMaterial, static () => new Material(Color.White, "Rider"));

    /// <summary>
    /// Gives a bone a body that is held still: kinematic, without gravity, its collider off. Body
    /// and collider are added to the ragdoll's lists in the same step, so an index means the same
    /// bone in both.
    /// </summary>
    private static Rigidbody AddBody(GameObject bone, Ragdoll ragdoll, float radius, float mass, int layer)
    {
        var rb = bone.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = mass;
        rb.Drag = 0.2f;
        rb.AngularDrag = 1f;
        rb.Bounciness = 0.2f;
        var col = bone.AddComponent<SphereCollider>();
        col.Radius = radius;
        col.Enabled = false;
        bone.Layer = layer;
        ragdoll._bodyParts.Add(rb);
        ragdoll._colliders.Add(col);
        return rb;
    }

    /// <summary>
    /// Makes an empty marker whose position is in the parent's space, so it travels with that bone.
    /// </summary>
    private static Transform Anchor(string name, Transform parent, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        return go.Transform;
    }

    /// <summary>
    /// Builds a hanging chain of three segments, each a child of the one before it, unlike the flat
    /// bones of the rider. Turning one segment therefore carries the ones below it along.
    /// </summary>
    private static BouncyPart AddChain(Transform parent, Vector3 at, string clonePath, Mesh segment, Color color, CharacterSkin skin)
    {
        var go = new GameObject("Bouncy");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var part = go.AddComponent<BouncyPart>();
        part._clonePartPrefab = clonePath;
        var chain = go.AddComponent<SpringChain>();
        Transform p = go.Transform;
        // One material for the three segments, made per chain because its colour depends on the
        // skin.
        var material = new Material(color, "Chain");
        for (int i = 0; i < 3; i++)
        {
            var b = new GameObject("Chain" + i.ToString(CultureInfo.InvariantCulture));
            b.Transform.SetParent(p, false);
            // The first segment sits at the chain's root and the others 0.16 below their parent,
            // which puts them at 0, -0.16 and -0.32 when the chain hangs straight.
            b.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0f, -0.16f, 0f);
            var mr = b.AddComponent<MeshRenderer>();
            mr.Mesh = segment;
            mr.Material = material;
            // Listed with the body's renderers, so what the skin does to its renderers covers the
            // extras too.
            skin._renderers.Add(mr);
            // The part and the spring get the same transforms in the same order, from the root to
            // the tip.
            part._bones.Add(b.Transform);
            chain._bones.Add(b.Transform);
            p = b.Transform;
        }
        part._springBone = chain;
        return part;
    }

    /// <summary>
    /// Makes the same nested chain as AddChain, with equal names and spacing but without renderers.
    /// Registration asks for 3 bones, the length of AddChain's loop; keep the two counts and the
    /// 0.16 step alike.
    /// </summary>
    private static GameObject BuildClone(string name, int bones)
    {
        var go = new GameObject(name);
        var clone = go.AddComponent<BouncyClonePart>();
        var chain = go.AddComponent<SpringChain>();
        Transform p = go.Transform;
        for (int i = 0; i < bones; i++)
        {
            var b = new GameObject("Chain" + i.ToString(CultureInfo.InvariantCulture));
            b.Transform.SetParent(p, false);
            b.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0f, -0.16f, 0f);
            clone._bones.Add(b.Transform);
            chain._bones.Add(b.Transform);
            p = b.Transform;
        }
        return go;
    }

    /// <summary>
    /// The box hangs from just above the bone's origin. A scarf segment 0.22 long spans 0.011 to
    /// -0.209 and so overlaps the next one, 0.16 lower, by 0.06; a ponytail segment 0.16 long just
    /// meets its neighbour.
    /// </summary>
    private static Mesh ChainMesh(float width, float depth, float length) =>
        new ShapeMesh().Box(new Vector3(0f, -length * 0.45f, 0f), new Vector3(width, length, depth), Color.White).Build("ChainSegment");

    /// <summary>
    /// Read by both SparkColor and BuildSpark, so a new row gives a rarity its colour and its glow
    /// object at once. The first row doubles as the fallback.
    /// </summary>
    private static readonly (CharacterSkin.EffectTypeByRarity Type, string Color)[] _sparkColors =
    [
        (CharacterSkin.EffectTypeByRarity.BasicCommon, "#bfe8ff"),
        (CharacterSkin.EffectTypeByRarity.RareCommon, "#7dff9a"),
        (CharacterSkin.EffectTypeByRarity.EpicA, "#c77dff"),
        (CharacterSkin.EffectTypeByRarity.EpicB, "#ff7dcf"),
        (CharacterSkin.EffectTypeByRarity.EpicC, "#ffd23d"),
        (CharacterSkin.EffectTypeByRarity.EpicD, "#3dfff0"),
    ];

    /// <summary>The glow colour of a rarity effect type (the basic one's for an unknown type).</summary>
    public static Color SparkColor(int effectType)
    {
        // Compares as integers, so a value from the settings can be passed without first checking
        // that the enum has it.
        foreach (var (type, hex) in _sparkColors)
        {
            if ((int)type == effectType)
            {
                return Hex(hex);
            }
        }
        return Hex(_sparkColors[0].Color);
    }

    /// <summary>
    /// Makes one glow per row of the colour table under a single root and lists each with its
    /// rarity, for the selector to choose from.
    /// </summary>
    private static GameObject BuildSpark(string name)
    {
        var go = new GameObject(name);
        var selector = go.AddComponent<PlayerEffectRaritySelector>();
        foreach (var (type, hex) in _sparkColors)
        {
            var glow = new GameObject(type.ToString());
            glow.Transform.SetParent(go.Transform, false);
            var mr = glow.AddComponent<MeshRenderer>();
            mr.Mesh = SharedArt.Once(ref _glowMesh, static () => MeshBuilder.Sphere(0.05f, 8, 6));
            // Unlit, so the glow keeps its full colour in shade.
            mr.Material = new Material(Hex(hex), "HandGlow") { Lit = false };
            selector._effectInfos.Add(new PlayerEffectRaritySelector.EffectInfo { EffectType = type, EffectObject = glow });
            // All glows start hidden; otherwise the six spheres, which share one centre, would
            // show on top of each other.
            glow.SetActive(false);
        }
        return go;
    }

    // ---- rider meshes, one per bone in the bone's own space ----

    private static Mesh[] RiderMeshes(RiderSkinSpec s, bool coarse)
    {
        var skin = Hex(s.Skin);
        var top = Hex(s.Top);
        var bottom = Hex(s.Bottom);
        var boots = Hex(s.Boots);
        var gloves = Hex(s.Gloves);
        var accent = Hex(s.Accent);
        var hair = Hex(s.Hair);
        var dark = new Color(0.08f, 0.08f, 0.1f, 1f);
        // Girth widens hips and torso in x and z and leaves heights alone. Offsets applies it to
        // the shoulders and legs as well: at 1.2 a shoulder sits at 0.27 * 1.2 = 0.324.
        float g = s.Girth;
        var m = new ShapeMesh[RiderPose.BoneCount];
        for (int i = 0; i < m.Length; i++)
        {
            // Near and far meshes run through the same steps below and differ only in this flag,
            // so a shape added once appears in both.
            m[i] = new ShapeMesh(coarse);
        }
        bool snowman = s.Head == "Snowman";
        bool yeti = s.Head == "Yeti";

        m[0].Ball(Vector3.Zero, new Vector3(0.36f * g, 0.24f, 0.26f * g), bottom);
        // A belt in the accent colour; for a snowman it takes the colour of the hips and so
        // disappears into them.
        m[0].Cylinder(new Vector3(0f, 0.08f, 0f), new Vector3(0.37f * g, 0.05f, 0.27f * g), snowman ? bottom : accent);

        var torso = m[1];
        // A snowman gets a rounder body with two dark buttons. The others get a torso with a
        // stripe down the front and a collar, which on a yeti has the body's colour.
        if (snowman)
        {
            torso.Ball(new Vector3(0f, 0.2f, 0f), new Vector3(0.62f * g, 0.6f, 0.55f * g), top);
            torso.Ball(new Vector3(0f, 0.28f, 0.27f * g), new Vector3(0.06f, 0.06f, 0.05f), dark);
            torso.Ball(new Vector3(0f, 0.12f, 0.29f * g), new Vector3(0.06f, 0.06f, 0.05f), dark);
        }
        else
        {
            torso.Ball(new Vector3(0f, 0.25f, 0f), new Vector3(0.46f * g, 0.6f, 0.32f * g), top);
            torso.Box(new Vector3(0f, 0.27f, 0.13f * g), new Vector3(0.07f, 0.42f, 0.06f), accent);
            torso.Cylinder(new Vector3(0f, 0.5f, 0f), new Vector3(0.24f, 0.07f, 0.2f), yeti ? top : accent);
        }
        // Rigid extras go into the spine's mesh behind the torso, moved out with the girth so that
        // a wide body does not swallow them.
        if (s.Extra == "Backpack")
        {
            torso.Box(new Vector3(0f, 0.27f, -0.2f * g), new Vector3(0.32f, 0.38f, 0.16f), accent);
            torso.Box(new Vector3(0f, 0.42f, -0.29f * g), new Vector3(0.26f, 0.1f, 0.06f), hair);
        }
        else if (s.Extra == "Jetpack")
        {
            torso.Cylinder(new Vector3(-0.09f, 0.27f, -0.22f * g), new Vector3(0.13f, 0.4f, 0.13f), accent);
            torso.Cylinder(new Vector3(0.09f, 0.27f, -0.22f * g), new Vector3(0.13f, 0.4f, 0.13f), accent);
            // Turned half over about x, so the nozzle faces the other way from an unrotated cone.
            torso.Cone(new Vector3(-0.09f, 0.03f, -0.22f * g), new Vector3(0.11f, 0.1f, 0.11f), dark, new Vector3(180f, 0f, 0f));
            torso.Cone(new Vector3(0.09f, 0.03f, -0.22f * g), new Vector3(0.11f, 0.1f, 0.11f), dark, new Vector3(180f, 0f, 0f));
        }

        var head = m[2];
        head.Cylinder(new Vector3(0f, 0.03f, 0f), new Vector3(0.13f, 0.1f, 0.13f), snowman || yeti ? top : skin);
        // The face has the body colour on a snowman, the accent colour on a yeti and the skin
        // colour otherwise.
        var face = snowman ? top : yeti ? Hex(s.Accent) : skin;
        // On a yeti this ball is the fur, in the body colour; the smaller ball set forward below
        // adds the face.
        head.Ball(new Vector3(0f, 0.22f, 0f), new Vector3(0.38f, 0.38f, 0.36f), yeti ? top : face);
        if (yeti)
        {
            head.Ball(new Vector3(0f, 0.2f, 0.1f), new Vector3(0.26f, 0.24f, 0.2f), face);
        }
        head.Ball(new Vector3(-0.07f, 0.25f, 0.16f), new Vector3(0.05f, 0.06f, 0.04f), dark);
        head.Ball(new Vector3(0.07f, 0.25f, 0.16f), new Vector3(0.05f, 0.06f, 0.04f), dark);
        HeadPiece(head, s.Head, hair, accent, top, dark);

        // Left and right use the same coordinates because each limb is modelled from its own
        // joint; Offsets does the mirroring. Side 0 fills bones 3, 4, 7 and 8, side 1 fills 5, 6,
        // 9 and 10.
        for (int side = 0; side < 2; side++)
        {
            int upper = side == 0 ? 3 : 5;
            int lower = upper + 1;
            // The length of 0.3 equals the lower arm's offset, so the limb ends at the elbow.
            // Change it here and in Offsets together.
            m[upper].Limb(Vector3.Zero, new Vector3(0f, -0.3f, 0f), 0.14f * (yeti ? 1.3f : 1f), top);
            m[lower].Limb(Vector3.Zero, new Vector3(0f, -0.26f, 0f), 0.12f * (yeti ? 1.3f : 1f), top);
            m[lower].Ball(new Vector3(0f, -0.3f, 0f), new Vector3(0.14f, 0.13f, 0.14f) * (yeti ? 1.3f : 1f), gloves);
            int thigh = side == 0 ? 7 : 9;
            int shin = thigh + 1;
            // The thigh's 0.45 likewise matches the shin's offset, and RiderPose._legLength too,
            // which the crouch calculation depends on.
            m[thigh].Limb(Vector3.Zero, new Vector3(0f, -0.45f, 0f), 0.18f * (yeti ? 1.25f : 1f), bottom);
            m[shin].Limb(Vector3.Zero, new Vector3(0f, -0.36f, 0f), 0.16f * (yeti ? 1.25f : 1f), bottom);
            // A boot with a dark sole and a toe cap in the accent colour: it keeps its shape against any snow or floor,
            // light boots included.
            float bootScale = yeti ? 1.2f : 1f;
            m[shin].Box(new Vector3(0f, -0.41f, 0.05f), new Vector3(0.2f, 0.14f, 0.32f) * bootScale, boots);
            // The sole hangs from the boot's lower face: half its scaled height, 0.07 * bootScale,
            // plus 0.012. At scale 1 its centre is at -0.492 and its top at -0.472, just inside
            // the boot, whose bottom is at -0.48, so no gap shows.
            m[shin].Box(new Vector3(0f, -0.41f - 0.07f * bootScale - 0.012f, 0.05f), new Vector3(0.21f, 0.04f, 0.34f) * bootScale, new Color(0.12f, 0.12f, 0.14f, 1f));
            // The cap's z grows with the boot so that it stays at the toe: at scale 1 the boot
            // ends at 0.21 and the cap at 0.23.
            m[shin].Box(new Vector3(0f, -0.43f, 0.2f * bootScale), new Vector3(0.2f, 0.09f, 0.06f) * bootScale, accent);
        }
        var meshes = new Mesh[RiderPose.BoneCount];
        for (int i = 0; i < meshes.Length; i++)
        {
            meshes[i] = m[i].Build(s.Path + "/" + _boneNames[i] + (coarse ? "_Far" : string.Empty));
        }
        return meshes;
    }

    /// <summary>
    /// Adds hair or headgear over a head that already has its ball and eyes. Kinds are matched by
    /// exact text and an unknown one gets plain hair. RiderMeshes also tests for "Snowman" and
    /// "Yeti", so those names must stay the same in both.
    /// </summary>
    private static void HeadPiece(ShapeMesh h, string kind, Color hair, Color accent, Color top, Color dark)
    {
        switch (kind)
        {
            case "Helmet":
                h.Ball(new Vector3(0f, 0.27f, -0.01f), new Vector3(0.43f, 0.36f, 0.42f), accent);
                h.Box(new Vector3(0f, 0.31f, 0.17f), new Vector3(0.34f, 0.08f, 0.08f), dark);
                h.Ball(new Vector3(-0.08f, 0.31f, 0.21f), new Vector3(0.11f, 0.08f, 0.04f), new Color(1f, 0.6f, 0.1f, 1f));
                h.Ball(new Vector3(0.08f, 0.31f, 0.21f), new Vector3(0.11f, 0.08f, 0.04f), new Color(1f, 0.6f, 0.1f, 1f));
                break;
            case "Cap":
                h.Ball(new Vector3(0f, 0.3f, -0.01f), new Vector3(0.4f, 0.26f, 0.39f), accent);
                // The brim lies at negative z, away from the eyes, so the cap is worn back to
                // front.
                h.Box(new Vector3(0f, 0.3f, -0.24f), new Vector3(0.24f, 0.03f, 0.18f), accent);
                break;
            case "RangerHat":
                h.Cylinder(new Vector3(0f, 0.36f, 0f), new Vector3(0.62f, 0.03f, 0.62f), hair);
                h.Cylinder(new Vector3(0f, 0.44f, 0f), new Vector3(0.32f, 0.16f, 0.32f), hair);
                h.Cylinder(new Vector3(0f, 0.39f, 0f), new Vector3(0.33f, 0.04f, 0.33f), accent);
                break;
            case "Mohawk":
                for (int i = 0; i < 5; i++)
                {
                    // Five spikes from front to back at z = 0.14, 0.07, 0, -0.07 and -0.14. Their
                    // height follows the skull: 0.43 in the middle and 0.43 - 0.056 = 0.374 at
                    // both ends.
                    float z = 0.14f - i * 0.07f;
                    h.Cone(new Vector3(0f, 0.43f - MathF.Abs(z) * 0.4f, z), new Vector3(0.06f, 0.2f, 0.1f), hair);
                }
                h.Box(new Vector3(0f, 0.26f, 0.18f), new Vector3(0.3f, 0.07f, 0.04f), dark);
                break;
            case "NinjaMask":
                // The mask is larger than the head and hides the eyes made earlier, so a
                // skin-coloured slit and a second pair of eyes are set further forward.
                h.Ball(new Vector3(0f, 0.23f, -0.005f), new Vector3(0.4f, 0.4f, 0.38f), top);
                h.Box(new Vector3(0f, 0.25f, 0.15f), new Vector3(0.26f, 0.08f, 0.06f), new Color(0.95f, 0.8f, 0.68f, 1f));
                h.Ball(new Vector3(-0.06f, 0.25f, 0.185f), new Vector3(0.04f, 0.04f, 0.02f), dark);
                h.Ball(new Vector3(0.06f, 0.25f, 0.185f), new Vector3(0.04f, 0.04f, 0.02f), dark);
                h.Cylinder(new Vector3(0f, 0.34f, 0f), new Vector3(0.41f, 0.05f, 0.39f), accent);
                break;
            case "AstroDome":
                h.Ball(new Vector3(0f, 0.23f, 0f), new Vector3(0.52f, 0.5f, 0.5f), top);
                // The visor reaches z = 0.27 while the dome behind it ends at 0.25, so only its
                // front shows through.
                h.Ball(new Vector3(0f, 0.24f, 0.07f), new Vector3(0.4f, 0.32f, 0.4f), new Color(0.15f, 0.3f, 0.55f, 1f));
                h.Ball(new Vector3(0.09f, 0.3f, 0.23f), new Vector3(0.08f, 0.05f, 0.03f), new Color(0.8f, 0.92f, 1f, 1f));
                h.Cylinder(new Vector3(0.2f, 0.5f, 0f), new Vector3(0.02f, 0.2f, 0.02f), dark);
                h.Ball(new Vector3(0.2f, 0.61f, 0f), new Vector3(0.06f, 0.06f, 0.06f), accent);
                break;
            case "Snowman":
                // A quarter turn about x lays the cone along z, which makes it a nose.
                h.Cone(new Vector3(0f, 0.22f, 0.27f), new Vector3(0.06f, 0.2f, 0.06f), new Color(1f, 0.5f, 0.1f, 1f), new Vector3(90f, 0f, 0f));
                h.Cylinder(new Vector3(0f, 0.4f, 0f), new Vector3(0.44f, 0.03f, 0.44f), dark);
                h.Cylinder(new Vector3(0f, 0.55f, 0f), new Vector3(0.28f, 0.28f, 0.28f), dark);
                h.Cylinder(new Vector3(0f, 0.45f, 0f), new Vector3(0.29f, 0.05f, 0.29f), accent);
                break;
            case "Yeti":
                h.Cone(new Vector3(-0.15f, 0.42f, 0f), new Vector3(0.07f, 0.2f, 0.07f), new Color(0.95f, 0.9f, 0.75f, 1f), new Vector3(0f, 0f, 25f));
                h.Cone(new Vector3(0.15f, 0.42f, 0f), new Vector3(0.07f, 0.2f, 0.07f), new Color(0.95f, 0.9f, 0.75f, 1f), new Vector3(0f, 0f, -25f));
                break;
            case "Ponytail":
                // Only the hair on the head; the swinging tail comes from the separate Extra
                // setting in BuildRider.
                h.Ball(new Vector3(0f, 0.28f, -0.02f), new Vector3(0.4f, 0.3f, 0.39f), hair);
                break;
            default:
                h.Ball(new Vector3(0f, 0.28f, -0.02f), new Vector3(0.4f, 0.28f, 0.39f), hair);
                break;
        }
    }

    // ---- boards ----

    private static GameObject BuildBoard(BoardSkinSpec spec, int grade, SkinArtSettings settings)
    {
        var root = new GameObject(spec.Path + "_g" + grade.ToString(CultureInfo.InvariantCulture));
        var skin = root.AddComponent<VehicleSkin>();
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var animator = model.AddComponent<Animator>();
        animator.Controller = BoardPose.Controller;
        var deck = new GameObject("Deck");
        deck.Transform.SetParent(model.Transform, false);
        // Grade is part of the key: without it, the first grade built would lend its mesh to the
        // other two.
        string key = spec.Path + grade.ToString(CultureInfo.InvariantCulture);
        var mesh = SharedArt.Once(_boardMeshes, key, _ => BoardMesh(spec, grade));
        var mr = deck.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        // The deck's colours are in its vertices, so the riders' white material fits here too.
        mr.Material = RiderMaterial;
        var boardPose = model.AddComponent<BoardPose>();
        boardPose._animator = animator;
        animator.PendingPose = boardPose;
        boardPose._deck = deck.Transform;
        // The whole board is one body, so its ragdoll gets no joints. Like a rider's bones, it
        // starts kinematic with its collider off.
        var ragdoll = deck.AddComponent<Ragdoll>();
        var rb = deck.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = settings.PartMass * 2f;
        rb.AngularDrag = 1f;
        var col = deck.AddComponent<SphereCollider>();
        col.Radius = 0.15f;
        col.Enabled = false;
        deck.Layer = EnsureRagdollLayer(settings.RagdollLayer);
        ragdoll._bodyParts.Add(rb);
        ragdoll._colliders.Add(col);
        var height = new GameObject("HeightPoint");
        height.Transform.SetParent(root.Transform, false);
        // The height point rises with the grade: 0.02, 0.04 and 0.06.
        height.Transform.LocalPosition = new Vector3(0f, 0.02f + grade * 0.02f, 0f);
        skin._heightPoint = height.Transform;
        skin._animator = animator;
        skin._ragdoll = ragdoll;
        return root;
    }

    /// <summary>The deck: a profile along its length (width and tip lift by shape), top and bottom and rim.</summary>
    private static Mesh BoardMesh(BoardSkinSpec s, int grade)
    {
        // The deck is cut into 24 slices along its length, which takes 25 stations. Width and lift
        // are worked out at each station and neighbours are joined by quads.
        const int N = 24;
        float len = s.Length + grade * 0.05f;
        float thick = 0.06f;
        var baseColor = Hex(s.Base);
        var trim = Hex(s.Trim);
        var glow = Hex(s.Glow);
        // The underside reads as a finished base, not a dark slab: the deck's colour a shade lighter at the edges,
        // rising to a trim-coloured keel down the middle.
        var bottom = grade >= 2 ? glow : Color.Lerp(baseColor, Color.White, 0.12f);
        var keel = grade >= 2 ? Color.Lerp(glow, Color.White, 0.3f) : trim;
        // How far the middle of the underside hangs below its edges, which makes the bottom a
        // shallow V.
        float camber = 0.022f;
        var rim = grade >= 1 ? trim : Color.Lerp(baseColor, Color.Black, 0.25f);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var cols = new List<Color>();
        var idx = new List<int>();
        // Five vertices per station: top-left, top-right, bottom-left, bottom-right and the bottom's lowered middle.
        for (int i = 0; i <= N; i++)
        {
            // Runs from -1 at the tail through 0 at station 12 to 1 at the nose.
            float u = i / (float)N * 2f - 1f;
            float z = u * len * 0.5f;
            // HalfWidth gives at most 0.5, so multiplying by the full width yields the distance
            // from the centre line to the edge.
            float w = HalfWidth(s.Shape, u) * (s.Width + grade * 0.03f);
            // Flat up to |u| = 0.72, then a curve that climbs to 0.16 at both tips. At 0.86,
            // halfway along the curve, the lift is 0.5 * 0.5 * 0.16 = 0.04.
            float lift = MathF.Pow(MathF.Max(0f, MathF.Abs(u) - 0.72f) / 0.28f, 2f) * 0.16f;
            float y = lift;
            var topColor = baseColor;
            // The quads below count on this order of five and on the three lists growing in step,
            // one normal and one colour for each vertex.
            verts.Add(new Vector3(-w, y + thick, z)); norms.Add(Vector3.UnitY); cols.Add(topColor);
            verts.Add(new Vector3(w, y + thick, z)); norms.Add(Vector3.UnitY); cols.Add(topColor);
            verts.Add(new Vector3(-w, y, z)); norms.Add(-Vector3.UnitY); cols.Add(bottom);
            verts.Add(new Vector3(w, y, z)); norms.Add(-Vector3.UnitY); cols.Add(bottom);
            verts.Add(new Vector3(0f, y - camber, z)); norms.Add(-Vector3.UnitY); cols.Add(keel);
        }
        for (int i = 0; i < N; i++)
        {
            // First vertex of this station and of the next; the loop stops before the last
            // station, which has no successor.
            int a = i * 5, b = a + 5;
            // Corners run so that the cross product of a face's first two edges points outward, up
            // here and down for the two quads after it, in agreement with the normals. Swapping
            // corners would turn a face against its normal.
            Quad(idx, a, b, b + 1, a + 1);
            Quad(idx, a + 2, a + 4, b + 4, b + 2);
            Quad(idx, a + 4, a + 3, b + 3, b + 4);
        }
        // Rims: their own vertices so they take the rim colour and a sideways normal.
        int start = verts.Count;
        for (int i = 0; i <= N; i++)
        {
            int a = i * 5;
            // Copies the deck's edge points, four per station: top and bottom on the left, then
            // top and bottom on the right. The rim quads below step by 4 for that reason.
            verts.Add(verts[a]); norms.Add(-Vector3.UnitX); cols.Add(rim);
            verts.Add(verts[a + 2]); norms.Add(-Vector3.UnitX); cols.Add(rim);
            verts.Add(verts[a + 1]); norms.Add(Vector3.UnitX); cols.Add(rim);
            verts.Add(verts[a + 3]); norms.Add(Vector3.UnitX); cols.Add(rim);
        }
        for (int i = 0; i < N; i++)
        {
            int a = start + i * 4, b = a + 4;
            Quad(idx, a, a + 1, b + 1, b);
            Quad(idx, a + 2, b + 2, b + 3, a + 3);
        }
        var mesh = new ShapeMesh().AddTriangles(verts, norms, idx, cols);
        // Bindings for both feet; better grades get coloured straps, fins and a glow strip.
        var binding = grade >= 1 ? trim : new Color(0.15f, 0.15f, 0.17f, 1f);
        if (grade >= 1)
        {
            // The lengthwise strip ends 0.009 above the deck and the cross bars 0.011 above it, so
            // their top faces do not coincide where they cross.
            mesh.Box(new Vector3(0f, thick + 0.004f, 0f), new Vector3(0.09f, 0.01f, len * 0.62f), trim);
            mesh.Box(new Vector3(0f, thick + 0.006f, len * 0.3f), new Vector3(s.Width * 0.6f, 0.01f, 0.05f), trim);
            mesh.Box(new Vector3(0f, thick + 0.006f, -len * 0.3f), new Vector3(s.Width * 0.6f, 0.01f, 0.05f), trim);
        }
        // Placed to meet the rider's feet: legs stand at 0.12 * girth from the middle, and a boot
        // is 0.2 wide, 0.32 long and centred at z = 0.05, as the binding is.
        mesh.Box(new Vector3(-0.13f, thick + 0.03f, 0.05f), new Vector3(0.2f, 0.05f, 0.32f), binding);
        mesh.Box(new Vector3(0.13f, thick + 0.03f, 0.05f), new Vector3(0.2f, 0.05f, 0.32f), binding);
        if (s.Shape == "Rails")
        {
            // The side rails cover 0.7 of the length and so end before the tips begin to lift at
            // 0.72. At 0.09 high against a deck of 0.06 they stand out 0.015 above and below.
            mesh.Box(new Vector3(-s.Width * 0.5f, thick * 0.5f, 0f), new Vector3(0.05f, 0.09f, len * 0.7f), rim);
            mesh.Box(new Vector3(s.Width * 0.5f, thick * 0.5f, 0f), new Vector3(0.05f, 0.09f, len * 0.7f), rim);
        }
        if (grade >= 2)
        {
            // The fins sit near the tail, at negative z, and tilt 20 degrees in opposite
            // directions.
            mesh.Box(new Vector3(-0.16f, -0.06f, -len * 0.36f), new Vector3(0.03f, 0.12f, 0.22f), trim, new Vector3(0f, 0f, 20f));
            mesh.Box(new Vector3(0.16f, -0.06f, -len * 0.36f), new Vector3(0.03f, 0.12f, 0.22f), trim, new Vector3(0f, 0f, -20f));
            mesh.Box(new Vector3(0f, -0.01f, 0f), new Vector3(s.Width * 0.7f, 0.02f, len * 0.75f), glow);
        }
        return mesh.Build(s.Path + "_g" + grade.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Gives half the deck's width at u as a share of the full width, 0.5 being the widest. Tapers
    /// that would reach zero have a lower bound, so the deck keeps some width at its tips.
    /// </summary>
    private static float HalfWidth(string shape, float u)
    {
        float a = MathF.Abs(u);
        switch (shape)
        {
            // The nose narrows from 0.5 at u = 0.3 to about 0.02 at the tip; the tail stays at 0.5
            // and steps to 0.425 beyond -0.9.
            case "Arrow":
                // A pointed nose, a square tail.
                return u > 0.3f ? 0.5f * MathF.Pow(MathF.Max(0.02f, 1f - (u - 0.3f) / 0.7f), 0.8f) : 0.5f * (a > 0.9f ? 0.85f : 1f);
            // Both halves meet at 0.5 in the middle. The nose rounds down to about 0.11, and the
            // tail narrows slowly and then drops by a factor of 0.7 beyond -0.92, ending at about
            // 0.26.
            case "Fish":
                return u > 0f ? 0.5f * MathF.Sqrt(MathF.Max(0.04f, 1f - u * u * 0.95f)) : 0.5f * (0.75f + 0.25f * (1f + u)) * (a > 0.92f ? 0.7f : 1f);
            case "Rails":
                // Straight sides with a short linear taper: 0.5 up to |u| = 0.85, then down to
                // 0.35 at the tips.
                return a > 0.85f ? 0.5f * (1f - (a - 0.85f) * 2f) : 0.5f;
            default:
                // Parallel sides with rounded ends: at |u| = 0.85 this gives 0.5 * sqrt(0.75),
                // about 0.43, and at the tips about 0.11.
                return a > 0.7f ? 0.5f * MathF.Sqrt(MathF.Max(0.05f, 1f - MathF.Pow((a - 0.7f) / 0.3f, 2f))) : 0.5f;
        }
    }

    /// <summary>
    /// Splits a quad along the diagonal from a to c, so the corners must be given in order around
    /// its edge. Quad(0, 5, 6, 1) adds the triangles 0, 5, 6 and 0, 6, 1.
    /// </summary>
    private static void Quad(List<int> idx, int a, int b, int c, int d)
    {
        idx.Add(a); idx.Add(b); idx.Add(c);
        idx.Add(a); idx.Add(c); idx.Add(d);
    }
}
