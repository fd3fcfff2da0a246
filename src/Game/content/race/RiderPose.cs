/*
 * Poses a rider by computing its bones from the animator's state and parameters instead of playing
 * recorded clips. A frame goes in two steps: Capture copies what is needed into _inputs, then
 * Apply turns that copy into joint rotations, through RidePose or PosePose, and writes the bones.
 * Rotations are built relative to the parent and then added up from the hips outward, because the
 * bones lie side by side under the rig. The class also builds the controller that riders share and
 * remembers which pose belongs to which of its states.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Common;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// Turns the rider animator's parameters and state into a pose, computed joint by joint from the hips out: crouch with
/// speed, lean into drift, push off at the board start, arms out in the air, flailing in a fall, win and lose poses.
/// </summary>
public sealed class RiderPose : AnimatorPose
{
    /// <summary>
    /// Sizes the arrays here and in RiderArt, and has to agree with RiderBone, Parents and
    /// RiderArt's bone tables.
    /// </summary>
    public const int BoneCount = 11;

    /// <summary>Each bone's parent (-1 for the hips).</summary>
    public static readonly int[] Parents = [-1, 0, 1, 1, 3, 1, 5, 0, 7, 0, 9];

    public Animator? _animator;
    /// <summary>
    /// Filled by RiderArt.BuildRider in RiderBone order; Apply skips an empty entry.
    /// </summary>
    public Transform?[] _bones = new Transform?[BoneCount];
    public Vector3[] _offsets = new Vector3[BoneCount];
    /// <summary>
    /// Height of the hips with straight legs; RiderArt also lays out the resting rider from it.
    /// </summary>
    public float _hipHeight = 0.9f;
    /// <summary>
    /// Length of one leg segment, thigh or shin, so a straight leg is twice this. It has to match
    /// the 0.45 in RiderArt's offsets.
    /// </summary>
    public float _legLength = 0.45f;
    /// <summary>
    /// Roll in degrees at full drift.
    /// </summary>
    public float _maxLean = 24f;
    public float _crouchAngle = 30f;

    /// <summary>
    /// _pos and _rot hold rig-space results, while _local holds each joint's turn relative to its
    /// parent. They are fields so that a frame allocates nothing for them.
    /// </summary>
    private readonly Vector3[] _pos = new Vector3[BoneCount];
    private readonly Quaternion[] _rot = new Quaternion[BoneCount];
    private readonly Quaternion[] _local = new Quaternion[BoneCount];
    private float _lean;
    private PoseInputs _inputs;

    /// <summary>What a pose is made of, taken from the animator when the frame's pose is due.</summary>
    private struct PoseInputs
    {
        public RiderPoseKind Kind;
        public float StateTime;
        public float Clock;
        public float DriftX;
        public float Forward;
        public float Angle;
        public bool Start;
        public bool Jumping;
        public bool Falling;
        public bool Dizzy;
    }

    private static AnimatorController? _controller;
    /// <summary>
    /// Links a state to its pose by the state object itself, so the pose does not depend on names.
    /// Add fills it while the controller is built.
    /// </summary>
    private static readonly Dictionary<AnimatorState, RiderPoseKind> _kinds = new();

    /// <summary>The shared rider controller: the racing parameters, the finish and garage states, the trick trigger.</summary>
    public static AnimatorController Controller => SharedArt.Once(ref _controller, BuildController);

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Rider");
        c.AddParameter(AnimatorParams.DriftX, AnimatorParameterType.Float)
         .AddParameter(AnimatorParams.DriftZ, AnimatorParameterType.Float)
         .AddParameter(AnimatorParams.AngleDelta, AnimatorParameterType.Float)
         .AddParameter(AnimatorParams.IsBoardStart, AnimatorParameterType.Bool)
         .AddParameter(AnimatorParams.IsJumping, AnimatorParameterType.Bool)
         .AddParameter(AnimatorParams.IsFalling, AnimatorParameterType.Bool)
         .AddParameter(AnimatorParams.Dizzy, AnimatorParameterType.Bool)
         .AddParameter(AnimatorParams.WinType, AnimatorParameterType.Int)
         .AddParameter(AnimatorParams.LoseType, AnimatorParameterType.Int)
         .AddParameter(RiderArt.RotateJumpTrigger, AnimatorParameterType.Trigger)
         .AddParameter(RiderArt.FinishTrigger, AnimatorParameterType.Trigger);
        Add(c, "Ride", RiderPoseKind.Ride);
        // Apply ends the spin on a full 360 degrees, which equals no turn at all, so going back to
        // Ride after it causes no jump in heading.
        Add(c, "RotateJump", RiderPoseKind.RotateJump).AddTransition("Ride").AfterExitTime(0.7f);
        c.AddAnyStateTransition("RotateJump").OnTrigger(RiderArt.RotateJumpTrigger);
        for (int i = 1; i <= CharacterSkin.WIN_ANIMATION_COUNT; i++)
        {
            string name = "Win" + i;
            // Counts on the Win members of RiderPoseKind being consecutive and in order, as i = 3
            // has to land on Win3; the Lose loop does the same.
            Add(c, name, RiderPoseKind.Win1 + (i - 1));
            // Numbering starts at 1, so a WinType of 0 matches no state and leaves the rider as it
            // is.
            c.AddAnyStateTransition(name).When(AnimatorParams.WinType, AnimatorConditionMode.Equals, i);
        }
        for (int i = 1; i <= CharacterSkin.LOSE_ANIMATION_COUNT; i++)
        {
            string name = "Lose" + i;
            Add(c, name, RiderPoseKind.Lose1 + (i - 1));
            c.AddAnyStateTransition(name).When(AnimatorParams.LoseType, AnimatorConditionMode.Equals, i);
        }
        Add(c, AnimatorParams.ShopIdleState, RiderPoseKind.ShopIdle);
        Add(c, RiderArt.GarageIdleState, RiderPoseKind.GarageIdle).AddTransition(AnimatorParams.ShopIdleState).AfterExitTime(1.6f);
        return c;
    }

    /// <summary>
    /// States should be added through here: one that is missing from _kinds would be posed as
    /// riding.
    /// </summary>
    private static AnimatorState Add(AnimatorController c, string name, RiderPoseKind kind)
    {
        var s = c.AddState(name);
        _kinds[s] = kind;
        return s;
    }

    /// <summary>The pose kind of the animator's current state (riding when it has none).</summary>
    public RiderPoseKind Kind => _animator?.CurrentState is { } s && _kinds.TryGetValue(s, out var k) ? k : RiderPoseKind.Ride;

    protected override void LateUpdate()
    {
        var a = _animator;
        // While the ragdoll holds the body (animator off), physics owns the bones.
        if (a is null || !a.Enabled)
        {
            return;
        }
        // Capture has to come first, since Apply reads _inputs and not the animator.
        Capture(a, Time.GameTime);
        WriteOrHold();
    }

    /// <summary>Computes and writes the pose for the animator's values at a clock time.</summary>
    public void Pose(Animator a, float clock)
    {
        // Unlike LateUpdate this does not ask whether the animator is enabled, so a template can
        // be posed while it is being built.
        Capture(a, clock);
        WritePose();
    }

    // The ride's parameters in the order Capture reads them, looked up once per controller.
    private static readonly string[] RideParameters =
    [
        AnimatorParams.DriftX, AnimatorParams.DriftZ, AnimatorParams.AngleDelta, AnimatorParams.IsBoardStart,
        AnimatorParams.IsJumping, AnimatorParams.IsFalling, AnimatorParams.Dizzy,
    ];

    private AnimatorController? _indexed;
    private readonly int[] _indices = new int[RideParameters.Length];

    /// <summary>
    /// Repeats the name lookup only when the controller object changes. A parameter added to the
    /// same controller afterwards would not be noticed.
    /// </summary>
    private int[] IndicesFor(AnimatorController? c)
    {
        if (!ReferenceEquals(_indexed, c))
        {
            _indexed = c;
            for (int i = 0; i < RideParameters.Length; i++)
            {
                _indices[i] = c?.ParameterIndex(RideParameters[i]) ?? -1;
            }
        }
        return _indices;
    }

    private void Capture(Animator a, float clock)
    {
        ref var x = ref _inputs;
        x.Kind = Kind;
        x.StateTime = a.StateTime;
        x.Clock = clock;
        // Other poses depend on the state and its time alone. The ride fields then keep older
        // values, which is harmless because only RidePose reads them, for these same two kinds.
        if (x.Kind is RiderPoseKind.Ride or RiderPoseKind.RotateJump)
        {
            var ix = IndicesFor(a.Controller);
            // The positions follow RideParameters, so the two must be reordered together; Forward,
            // for instance, comes from DriftZ.
            x.DriftX = a.GetValue(ix[0]);
            x.Forward = a.GetValue(ix[1]);
            x.Angle = a.GetValue(ix[2]);
            x.Start = a.GetValue(ix[3]) != 0f;
            x.Jumping = a.GetValue(ix[4]) != 0f;
            x.Falling = a.GetValue(ix[5]) != 0f;
            x.Dizzy = a.GetValue(ix[6]) != 0f;
        }
    }

    protected override void Apply()
    {
        // Clears the last frame's turns, so a joint that a pose leaves out is straight and not
        // stuck.
        for (int i = 0; i < BoneCount; i++)
        {
            _local[i] = Quaternion.Identity;
        }
        ref readonly var x = ref _inputs;
        float t = x.StateTime;
        var kind = x.Kind;
        Quaternion root = Quaternion.Identity;
        float hipHeight = _hipHeight;
        float crouch;
        switch (kind)
        {
            case RiderPoseKind.Ride:
            case RiderPoseKind.RotateJump:
                crouch = RidePose(in x, ref root);
                if (kind == RiderPoseKind.RotateJump)
                {
                    // One full turn over 0.6 of state time, held there by the clamp; t = 0.3 gives
                    // 180 degrees. Multiplied on the left, it turns the already leaning body about
                    // the upright axis.
                    root = Rotations.Euler(0f, Math.Clamp(t / 0.6f, 0f, 1f) * 360f, 0f) * root;
                }
                break;
            default:
                crouch = PosePose(kind, t, ref hipHeight);
                break;
        }
        // Crouch is in degrees until here. At 30 degrees the hips drop by 2 * 0.45 * (1 - 0.866),
        // about 0.12, from 0.9 to 0.78.
        float c = crouch * Rotations.Deg2Rad;
        // Feet stay on the board: a knee bend of 2c with thighs at -c lowers the hips by the legs' lost height.
        _pos[0] = new Vector3(0f, hipHeight - 2f * _legLength * (1f - MathF.Cos(c)), 0f);
        _rot[0] = root;
        // Turning the position as well makes the rider lean about the rig's origin at the board,
        // not about its own hips.
        _pos[0] = Vector3.Transform(_pos[0], root);
        // One pass is enough because parents come before their children in the index order.
        for (int i = 1; i < BoneCount; i++)
        {
            int p = Parents[i];
            _rot[i] = _rot[p] * _local[i];
            // A bone's place depends on its parent's rotation only; its own rotation affects what
            // comes after it.
            _pos[i] = _pos[p] + Vector3.Transform(_offsets[i], _rot[p]);
        }
        for (int i = 0; i < BoneCount; i++)
        {
            var b = _bones[i];
            if (b is not null)
            {
                b.LocalPosition = _pos[i];
                b.LocalRotation = _rot[i];
            }
        }
    }

    /// <summary>
    /// Fills _local for riding, sets the body's roll in root and returns the crouch in degrees.
    /// Later blocks override earlier ones, so their order decides what wins when several flags are
    /// set.
    /// </summary>
    private float RidePose(in PoseInputs x, ref Quaternion root)
    {
        float clock = x.Clock;
        float driftX = x.DriftX;
        float forward = x.Forward;
        float angle = x.Angle;
        bool start = x.Start;
        bool jumping = x.Jumping;
        bool falling = x.Falling;
        bool dizzy = x.Dizzy;
        // Ranges from 14 degrees at rest through 44 at a forward value of 1 to 53 at the limit of
        // 1.3.
        float crouch = Math.Clamp(forward, 0f, 1.3f) * _crouchAngle + 14f;
        _lean = Math.Clamp(driftX, -1f, 1f);
        float lean = _lean * _maxLean;
        root = Rotations.Euler(0f, 0f, lean);

        float armOut = 30f + MathF.Abs(_lean) * 30f;
        // Left arm angles are negative and right ones positive. At full positive lean the left arm
        // goes to -60 - 35 = -95 while the right stays at 60.
        float armL = -armOut - (_lean > 0f ? _lean * 35f : 0f);
        float armR = armOut + (_lean < 0f ? -_lean * 35f : 0f);
        float spinePitch = crouch * 0.7f;
        float thighL = -crouch, thighR = -crouch;
        if (jumping)
        {
            armL = -75f;
            armR = 75f;
            crouch = 45f;
            // The thighs were set from the old crouch, so they must be set again or the feet would
            // no longer fit the hip height.
            thighL = thighR = -crouch;
            spinePitch = 10f;
        }
        else if (falling && !start)
        {
            float flail = MathF.Sin(clock * 11f) * 25f;
            // Both arms subtract the same swing, so one rises as the other falls: a flail of 25
            // gives -85 and 35.
            armL = -60f - flail;
            armR = 60f - flail;
        }
        if (start)
        {
            // The rear foot pushes off the snow.
            float push = MathF.Sin(clock * 7f);
            // Swings only the right leg, 35 degrees either way around the crouch; from a crouch of
            // 14 that is -49 to 21. This also applies during a jump, as it comes after that block.
            thighR = -crouch + push * 35f;
            spinePitch = 25f;
        }
        _local[(int)RiderBone.Spine] = Rotations.Euler(spinePitch, angle * 25f, 0f);
        // Takes back most of the spine's pitch and half of the lean to keep the head up: a spine
        // at 30 leaves the head at 6.
        _local[(int)RiderBone.Head] = Rotations.Euler(-spinePitch * 0.8f, angle * 15f, -lean * 0.5f);
        if (dizzy)
        {
            // Replaces the head's turn entirely, the levelling above included.
            _local[(int)RiderBone.Head] = Rotations.Euler(MathF.Cos(clock * 8f) * 12f, MathF.Sin(clock * 8f) * 18f, MathF.Sin(clock * 8f) * 15f);
        }
        _local[(int)RiderBone.UpperArmL] = Rotations.Euler(-25f, 0f, armL);
        _local[(int)RiderBone.UpperArmR] = Rotations.Euler(-25f, 0f, armR);
        _local[(int)RiderBone.LowerArmL] = Rotations.Euler(-35f, 0f, 0f);
        _local[(int)RiderBone.LowerArmR] = Rotations.Euler(-35f, 0f, 0f);
        // Thighs are children of the hips, which stand upright; the spine pitch is on the spine alone.
        _local[(int)RiderBone.UpperLegL] = Rotations.Euler(thighL, 0f, 0f);
        _local[(int)RiderBone.UpperLegR] = Rotations.Euler(thighR, 0f, 0f);
        // The knee bends back by twice the thigh's angle, so the shin slopes as much as the thigh
        // but the other way, and the foot ends under the hip.
        _local[(int)RiderBone.LowerLegL] = Rotations.Euler(-2f * thighL, 0f, 0f);
        _local[(int)RiderBone.LowerLegR] = Rotations.Euler(-2f * thighR, 0f, 0f);
        return crouch;
    }

    /// <summary>
    /// Fills _local for the poses off the track from the state's time, may raise the hips through
    /// hipHeight, and returns the crouch in degrees.
    /// </summary>
    private float PosePose(RiderPoseKind kind, float t, ref float hipHeight)
    {
        float wave = MathF.Sin(t * 9f);
        // These values stand wherever a case does not set its own; Win1, for example, keeps the
        // slight crouch of 5.
        float arms = 0f, armsR = 0f, foreL = -10f, foreR = -10f, spine = 0f, head = 0f, crouch = 5f, yaw = 0f;
        switch (kind)
        {
            case RiderPoseKind.Win1:
                arms = -150f - wave * 10f;
                armsR = 150f + wave * 10f;
                break;
            case RiderPoseKind.Win2:
                arms = -25f;
                armsR = 160f;
                // The forearm's bend swings between 40 and 90 degrees, in time with the knees
                // below.
                foreR = -40f - MathF.Abs(wave) * 50f;
                crouch = 10f + MathF.Abs(wave) * 10f;
                break;
            case RiderPoseKind.Win3:
                arms = -20f;
                armsR = 150f;
                yaw = wave * 30f;
                break;
            case RiderPoseKind.Win4:
                arms = -95f;
                armsR = 95f;
                // Spins the upper body, with the head and arms that hang from it, once per unit of
                // state time while the legs stay put. It is written directly because the spine
                // variable holds only a pitch.
                _local[(int)RiderBone.Spine] = Rotations.Euler(-10f, t * 360f, 0f);
                break;
            case RiderPoseKind.Win5:
                arms = -140f;
                armsR = 140f;
                // Hops up to 0.3 high. Raising the hips without changing the crouch lifts the feet
                // too.
                hipHeight += MathF.Abs(MathF.Sin(t * 6f)) * 0.3f;
                break;
            case RiderPoseKind.Lose1:
                arms = -8f;
                armsR = 8f;
                spine = 30f;
                head = 35f;
                crouch = 25f;
                break;
            case RiderPoseKind.Lose2:
                arms = -150f;
                armsR = 150f;
                foreL = foreR = -120f;
                head = 20f;
                break;
            case RiderPoseKind.Lose3:
                arms = -60f;
                armsR = 60f;
                foreL = foreR = -90f;
                head = -10f + wave * 5f;
                break;
            case RiderPoseKind.ShopIdle:
                arms = -15f - MathF.Sin(t * 2f) * 4f;
                armsR = 15f + MathF.Sin(t * 2f) * 4f;
                spine = MathF.Sin(t * 2f) * 2f;
                break;
            case RiderPoseKind.GarageIdle:
                arms = -15f;
                armsR = 155f;
                yaw = wave * 25f;
                // The negative half of the sine is cut off, so the rider hops for half of each
                // cycle and stands for the other half.
                hipHeight += MathF.Max(0f, MathF.Sin(t * 5f)) * 0.15f;
                break;
        }
        // Without this check the spin set for Win4 would be overwritten by a still spine.
        if (kind != RiderPoseKind.Win4)
        {
            _local[(int)RiderBone.Spine] = Rotations.Euler(spine, 0f, 0f);
        }
        _local[(int)RiderBone.Head] = Rotations.Euler(head, 0f, 0f);
        _local[(int)RiderBone.UpperArmL] = Rotations.Euler(0f, 0f, arms);
        // Only the right arm takes the yaw, which is what makes it wave.
        _local[(int)RiderBone.UpperArmR] = Rotations.Euler(0f, yaw, armsR);
        _local[(int)RiderBone.LowerArmL] = Rotations.Euler(foreL, 0f, 0f);
        _local[(int)RiderBone.LowerArmR] = Rotations.Euler(foreR, 0f, 0f);
        // The same pair of angles Apply assumes, -crouch at the hip and twice that back at the
        // knee, so the feet stay at their height.
        _local[(int)RiderBone.UpperLegL] = Rotations.Euler(-crouch, 0f, 0f);
        _local[(int)RiderBone.UpperLegR] = Rotations.Euler(-crouch, 0f, 0f);
        _local[(int)RiderBone.LowerLegL] = Rotations.Euler(2f * crouch, 0f, 0f);
        _local[(int)RiderBone.LowerLegR] = Rotations.Euler(2f * crouch, 0f, 0f);
        return crouch;
    }
}
