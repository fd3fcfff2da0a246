/*
 * Drives a racer without a user by raising the InputBase events that user input raises: a tap to
 * hold the accelerator, a release to let go and a drag to steer. Init has to run first, because it
 * draws the probe count, ray length and steering factors that UpdateInput works from. Each
 * UpdateInput step advances the release timers, stops there while a release holds, and otherwise
 * probes the lanes and raises one drag. The repeating release and the single one share the
 * accelerator, so the tap that ends one is held back while the other still runs.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// The AI driver: probes the road ahead with rays, steers toward the first free lane (or the one whose obstacle is
/// farthest) with some noise, and now and then lets go of the accelerator.
/// </summary>
public sealed class AIInput : InputBase
{
    public const string OBSTACLE_LAYER_NAME = "AIObstacle";
    public const string WALL_LAYER_NAME = "Wall";
    public const string KILL_LAYER_NAME = "Kill";
    public const string OBSTACLE_SUBTRACK_LAYER_NAME = "AIObstacleSubtrack";
    public const string WALL_SUBTRACK_LAYER_NAME = "WallSubtrack";
    public const string KILL_SUBTRACK_LAYER_NAME = "KillSubtrack";
    public const float RAY_HEIGHT = 1f;
    public const float RAY_ANGLE_RANGE = 4f;
    /// <summary>
    /// This larger value is passed to RaceRandom.Range as the second bound, so each wait is drawn
    /// between 8 and 17.
    /// </summary>
    public const float RANDOM_RELEASE_COOLDOWN_MIN = 17f;
    public const float RANDOM_RELEASE_COOLDOWN_MAX = 8f;
    public const float RANDOM_RELEASE_DURATION = 1f;
    public const float TEMP_RELEASE_DURATION = 3f;

    private int _rayCount;
    private float _raySideRange;
    private float _rayLength;
    private float _dragSpeed;
    private float _dragRatio;
    private float _ratioAtMaxDistance;
    private float _noiseAmount;
    private float _noiseSpeed;
    private float _noiseX;
    private float _noiseY;
    private int _avoidLayerMask;
    private int _avoidLayerMaskSubtrack;
    private bool _isRandomReleaseActive;
    /// <summary>
    /// Counts down only while random release is switched on, and switching it on draws a new wait
    /// first, so this starting value never sets off a release.
    /// </summary>
    private float _randomReleaseTime = 9999f;
    private bool _isTempReleaseActive;
    private float _tempReleaseTime = 9999f;
    private bool _isUsingInput;
    private readonly List<Ray> _rays = new(16);
    private readonly List<float> _distances = new(16);
    /// <summary>
    /// Holds the probe's loop index, not a position in _rays: lanes skipped by the line check take
    /// an index but add no entry to the list.
    /// </summary>
    private int _selected;

    // The probes' turns either side of the track's forward: constants, made once rather than with two sines and
    // cosines per racer per frame.
    private static readonly Quaternion RayTurnRight = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RAY_ANGLE_RANGE * 0.5f * (MathF.PI / 180f));
    private static readonly Quaternion RayTurnLeft = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -RAY_ANGLE_RANGE * 0.5f * (MathF.PI / 180f));

    /// <summary>A probe: where it starts and which way it looks.</summary>
    public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

    /// <summary>The racer's mover transform (kept for inspection; the driver does not read it).</summary>
    public Transform? ActorTransform { get; set; }

    /// <summary>Input on, and neither release running.</summary>
    public bool IsInputActive => _isUsingInput && !_isRandomReleaseActive && !_isTempReleaseActive;

    /// <summary>The layers the probes avoid on the current kind of road.</summary>
    public int CurrentAvoidLayerMask => IsSubTrack ? _avoidLayerMaskSubtrack : _avoidLayerMask;

    /// <summary>The last step's probes, for inspection.</summary>
    public IReadOnlyList<Ray> Rays => _rays;

    /// <summary>The last step's hit distances, for inspection.</summary>
    public IReadOnlyList<float> Distances => _distances;

    /// <summary>The probe the last step chose.</summary>
    public int Selected => _selected;

    public bool IsRandomReleaseActive => _isRandomReleaseActive;

    public bool IsTempReleaseActive => _isTempReleaseActive;

    public int RayCount => _rayCount;

    public override bool IsUsingInput
    {
        get => _isUsingInput;
        // Equal values are not filtered out, so setting true twice raises two taps. The tap is
        // left out while a release holds the accelerator; the timer that ends that release raises
        // it instead.
        set
        {
            _isUsingInput = value;
            if (!value)
            {
                RaiseOnRelease();
            }
            else if (!_isRandomReleaseActive && !_isTempReleaseActive)
            {
                RaiseOnTap();
            }
        }
    }

    /// <summary>Draws this driver's values between the two bounds and builds the avoidance masks.</summary>
    public void Init(AIInputField min, AIInputField max)
    {
        // Random starting points make drivers with equal tuning sway differently. _noiseY stays
        // fixed as this driver's row in the noise, while _noiseX moves along it with time.
        _noiseX = RaceRandom.Range(0f, 100f);
        _noiseY = RaceRandom.Range(0f, 100f);
        _avoidLayerMask = Mask(OBSTACLE_LAYER_NAME) | Mask(WALL_LAYER_NAME) | Mask(KILL_LAYER_NAME);
        _avoidLayerMaskSubtrack = Mask(OBSTACLE_SUBTRACK_LAYER_NAME) | Mask(WALL_SUBTRACK_LAYER_NAME) | Mask(KILL_SUBTRACK_LAYER_NAME);
        _rayCount = RaceRandom.Range(min.RayCount, max.RayCount);
        _raySideRange = RaceRandom.Range(min.RaySideRange, max.RaySideRange);
        _rayLength = RaceRandom.Range(min.RayLength, max.RayLength);
        _dragSpeed = RaceRandom.Range(min.DragSpeed, max.DragSpeed);
        _dragRatio = RaceRandom.Range(min.DragRatio, max.DragRatio);
        _ratioAtMaxDistance = RaceRandom.Range(min.RatioAtMaxDistance, max.RatioAtMaxDistance);
        _noiseAmount = RaceRandom.Range(min.NoiseAmount, max.NoiseAmount);
        _noiseSpeed = RaceRandom.Range(min.NoiseSpeed, max.NoiseSpeed);
    }

    /// <summary>
    /// An unknown layer adds no bits to the mask. Without the check, C# would turn a shift by -1
    /// into a shift by 31 and set the top bit.
    /// </summary>
    private static int Mask(string layer)
    {
        int l = Layers.NameToLayer(layer);
        return l < 0 ? 0 : 1 << l;
    }

    /// <summary>+1 for odd probe indices, -1 for even ones.</summary>
    public static int GetSign(int index) => (index & 1) == 1 ? 1 : -1;

    /// <summary>
    /// The release and tap pair makes listeners see a new press after a respawn. It is skipped
    /// while a release runs, since the tap would cut that release short.
    /// </summary>
    public override void ResetInput()
    {
        if (!IsInputActive)
        {
            return;
        }
        RaiseOnRelease();
        RaiseOnTap();
    }

    /// <summary>
    /// The base setter calls this before it stores the new flag. Switching on draws the first wait;
    /// switching off ends a running release at once instead of leaving it to the timer, which no
    /// longer advances.
    /// </summary>
    protected override void OnChangeUsingRandomRelease(bool isUsing)
    {
        if (isUsing)
        {
            _randomReleaseTime = RaceRandom.Range(RANDOM_RELEASE_COOLDOWN_MAX, RANDOM_RELEASE_COOLDOWN_MIN);
            return;
        }
        _isRandomReleaseActive = false;
        if (_isUsingInput && !_isTempReleaseActive)
        {
            RaiseOnTap();
        }
    }

    protected override void OnChangeUsingTempRelease(bool isUsing)
    {
        if (isUsing)
        {
            // Zero means no waiting: the next timer step takes it below zero and starts the
            // release.
            _tempReleaseTime = 0f;
            return;
        }
        _isTempReleaseActive = false;
        if (_isUsingInput && !_isRandomReleaseActive)
        {
            RaiseOnTap();
        }
    }

    public override void UpdateInput(float deltaTime, Vector3 trackCenterPosition, Quaternion trackRotation, float playerOffset, float targetOffset)
    {
        if (!_isUsingInput)
        {
            return;
        }
        // Both timers run before the IsInputActive check. Behind it, a release could never count
        // down to its own end, as the release itself makes the input inactive.
        if (IsUsingRandomRelease)
        {
            UpdateRandomRelease(deltaTime);
        }
        if (IsUsingTempRelease)
        {
            UpdateTempRelease(deltaTime);
        }
        if (!IsInputActive)
        {
            return;
        }

        _rays.Clear();
        _distances.Clear();
        float minDist = _rayLength;
        float chosenSide = 0f;
        float best = 0f;
        _selected = 0;

        Vector3 right = Vector3.Transform(Vector3.UnitX, trackRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, trackRotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, trackRotation);
        // The two looks turn 2 degrees each way, half of RAY_ANGLE_RANGE, about the world's
        // vertical axis rather than the track's up.
        Vector3 dir1 = Vector3.Transform(forward, RayTurnRight);
        Vector3 dir2 = Vector3.Transform(forward, RayTurnLeft);
        Vector3 basePoint = trackCenterPosition + right * playerOffset + up * RAY_HEIGHT;
        int mask = CurrentAvoidLayerMask;

        // Lanes alternate sides and move outward, so the first free one is also the nearest. With
        // 5 probes and a side range of 8 the offsets are 0, 1.6, -3.2, 4.8 and -6.4; the full
        // range is never reached.
        for (int i = 0; i < _rayCount; i++)
        {
            // Floating-point ratio, so the probes fan out across the side range.
            float s = ((float)i / _rayCount) * GetSign(i) * _raySideRange;
            Vector3 origin = basePoint + right * s;
            // A lane with an obstacle or wall between it and the racer can't be reached, so it is
            // dropped before its road is probed and has no effect on minDist.
            if (Physics.Linecast(basePoint, origin, mask))
            {
                continue;
            }
            bool free;
            float d = _rayLength;
            // The second look is cast only when the first hits nothing, so a blocked lane's
            // distance comes from the first look that hits, not from the nearer of the two.
            if (Physics.Raycast(origin, dir1, out var hit, _rayLength, mask))
            {
                free = false;
                d = hit.Distance;
            }
            else if (Physics.Raycast(origin, dir2, out hit, _rayLength, mask))
            {
                free = false;
                d = hit.Distance;
            }
            else
            {
                free = true;
            }
            // The cap limits only the lists kept for inspection; probes past the sixteenth still
            // take part in the choice.
            if (_rays.Count < 16)
            {
                _rays.Add(new Ray(origin, Vector3.Normalize(forward)));
                _distances.Add(d);
            }
            if (free)
            {
                _selected = i;
                chosenSide = s;
                break;
            }
            // Only blocked lanes tried before a free one count here. If the first lane is free,
            // minDist stays at the full ray length and the steering is at its gentlest.
            minDist = MathF.Min(minDist, d);
            // The strict comparison lets the lane nearer the racer win a tie.
            if (d > best)
            {
                best = d;
                _selected = i;
                chosenSide = s;
            }
        }

        _noiseX += _noiseSpeed * deltaTime;
        float n = Noise.Perlin(_noiseX, _noiseY);
        // Urgency grows from _ratioAtMaxDistance at full ray length to 1 at contact. With length
        // 40, nearest hit 10 and ratio 0.3 it is 0.3 + 0.75 * 0.7 = 0.825. The length check avoids
        // dividing by zero.
        float u = _rayLength > 0f
            ? _ratioAtMaxDistance + (1f - minDist / _rayLength) * (1f - _ratioAtMaxDistance)
            : _ratioAtMaxDistance;
        // The lane offset is measured from the racer, so the lead the target already has is
        // subtracted; otherwise each step would order the same move again. A lane at 1.6 with
        // ratio 1 and a target leading by 1 leaves 0.6 to steer.
        float x = (chosenSide * _dragRatio - (targetOffset - playerOffset)) * _dragSpeed * u * deltaTime
            + _noiseAmount * (2f * n - 1f) * deltaTime;
        RaiseOnDrag(new Vector2(x, 0f));
    }

    /// <summary>
    /// One timer serves both phases: it reaches zero to start the release and runs on to -1 to end
    /// it, then a new wait is drawn. A long step can't do both, because the end is tested only in
    /// the else branch.
    /// </summary>
    private void UpdateRandomRelease(float deltaTime)
    {
        _randomReleaseTime -= deltaTime;
        if (!_isRandomReleaseActive && _randomReleaseTime <= 0f)
        {
            _isRandomReleaseActive = true;
            RaiseOnRelease();
        }
        else if (_isRandomReleaseActive && _randomReleaseTime <= -RANDOM_RELEASE_DURATION)
        {
            _isRandomReleaseActive = false;
            if (_isUsingInput && !_isTempReleaseActive)
            {
                RaiseOnTap();
            }
            _randomReleaseTime = RaceRandom.Range(RANDOM_RELEASE_COOLDOWN_MAX, RANDOM_RELEASE_COOLDOWN_MIN);
        }
    }

    /// <summary>
    /// Works like the random timer but starts from zero, so the release lasts until the timer
    /// reaches -3.
    /// </summary>
    private void UpdateTempRelease(float deltaTime)
    {
        _tempReleaseTime -= deltaTime;
        if (!_isTempReleaseActive && _tempReleaseTime <= 0f)
        {
            _isTempReleaseActive = true;
            RaiseOnRelease();
        }
        else if (_isTempReleaseActive && _tempReleaseTime <= -TEMP_RELEASE_DURATION)
        {
            _isTempReleaseActive = false;
            // Clearing the switch makes this release happen once per switching on; left set, the
            // zeroed timer would start another on the next step.
            if (IsUsingTempRelease)
            {
                IsUsingTempRelease = false;
            }
            if (IsInputActive)
            {
                RaiseOnTap();
            }
            _tempReleaseTime = 0f;
        }
    }
}
