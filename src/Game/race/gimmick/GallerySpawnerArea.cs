using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Turns an object about an axis of its own at a steady speed (windmills, fans, spinning coins).</summary>
public sealed class GimmickRotator : Behaviour
{
    private Transform? _movingObject;
    private Vector3 _axis = Vector3.UnitY;
    private float _angleSpeed;

    public Transform? MovingObject { get => _movingObject; set => _movingObject = value; }

    /// <summary>The axis in the moving object's own space.</summary>
    public Vector3 Axis { get => _axis; set => _axis = value; }

    /// <summary>Degrees per second.</summary>
    public float AngleSpeed { get => _angleSpeed; set => _angleSpeed = value; }

    protected override void Update()
    {
        if (_movingObject is null || _axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        float radians = _angleSpeed * Time.DeltaTime * (MathF.PI / 180f);
        _movingObject.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(_axis), radians);
    }
}

/// <summary>Keeps one variant of a gimmick group, picked anew (from the race's seed) each time the scene starts.</summary>
public sealed class GimmickSelector : Behaviour
{
    private readonly List<GameObject?> _gimmicks = new();

    /// <summary>The random source: the race's unless the stage dressing gives its own, so dressing never shifts the race's draws.</summary>
    public GameRandom Random { get; set; } = RaceRandom.Current;

    /// <summary>The variants.</summary>
    public List<GameObject?> GimmickParent => _gimmicks;

    /// <summary>The variant kept, or -1 before the scene started or with no variants.</summary>
    public int SelectedIndex { get; private set; } = -1;

    protected override void Start()
    {
        if (_gimmicks.Count == 0)
        {
            return;
        }
        int pick = Random.Range(0, _gimmicks.Count);
        SelectedIndex = pick;
        for (int i = 0; i < _gimmicks.Count; i++)
        {
            var g = _gimmicks[i];
            if (g is null)
            {
                Log.Error("GimmickSelector - 기믹 없는게 있음 (" + GameObject.Name + ")");
                continue;
            }
            g.SetActive(i == pick);
        }
    }

    /// <summary>Refills the variants with the direct children, in order (the editor command).</summary>
    public void EDITOR_AssignObjects()
    {
        _gimmicks.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            _gimmicks.Add(Transform.GetChild(i).GameObject);
        }
    }
}

/// <summary>
/// An obstacle the stage scene may clear away: it files its trigger in the collider cache while enabled, so a query
/// around a respawning user finds it, and <see cref="Disable"/> switches its object off.
/// </summary>
public sealed class HidableObstacle : Behaviour
{
    /// <summary>The distance around the user's respawn inside which obstacles are cleared.</summary>
    public const float RESPAWN_CLEAR_RADIUS = 60f;

    private Collider? _collider;
    private GameObject? _gameObject;

    /// <summary>The trigger that stands for the obstacle in overlap queries.</summary>
    public Collider? Collider
    {
        get => _collider;
        set
        {
            bool live = Enabled && GameObject.ActiveInHierarchy;
            if (_collider is not null && live)
            {
                ColliderCache<HidableObstacle>.UnregistMonobehaviour(this, _collider);
            }
            _collider = value;
            if (value is not null)
            {
                value.IsTrigger = true;
                if (live)
                {
                    ColliderCache<HidableObstacle>.RegistMonobehaviour(this, value);
                }
            }
        }
    }

    /// <summary>The object switched off when cleared.</summary>
    public GameObject? Target { get => _gameObject; set => _gameObject = value; }

    /// <summary>Takes its own collider (as a trigger) and its own object, as a freshly added obstacle does.</summary>
    public void Reset()
    {
        Collider = GetComponent<Collider>();
        _gameObject = GameObject;
    }

    protected override void OnEnable()
    {
        if (_collider is not null)
        {
            ColliderCache<HidableObstacle>.RegistMonobehaviour(this, _collider);
        }
    }

    protected override void OnDisable()
    {
        if (_collider is not null)
        {
            ColliderCache<HidableObstacle>.UnregistMonobehaviour(this, _collider);
        }
    }

    public void Disable()
    {
        if (_gameObject.IsAlive())
        {
            _gameObject!.SetActive(false);
        }
    }

    /// <summary>
    /// Clears every hidable obstacle whose trigger lies within radius of a point, through an overlap query on the given
    /// layers into the caller's buffer; returns how many were cleared.
    /// </summary>
    public static int DisableAround(Vector3 position, float radius, Collider[] buffer, int layerMask)
    {
        int n = Physics.OverlapSphere(position, radius, buffer, layerMask, true);
        int cleared = 0;
        for (int i = 0; i < n && i < buffer.Length; i++)
        {
            if (ColliderCache<HidableObstacle>.TryGetMonoBehavour(buffer[i], out var obstacle) && obstacle is not null)
            {
                obstacle.Disable();
                cleared++;
            }
        }
        Array.Clear(buffer, 0, Math.Min(n, buffer.Length));
        return cleared;
    }
}

/// <summary>Level data beside a breakable trigger; nothing reads it during a race.</summary>
public sealed class ShieldBreakable : Behaviour
{
    public BreakableTrigger? Breakable { get; set; }
}

/// <summary>A loose physics object that falls faster than it rises: each step it gets an upward velocity change by its vertical motion.</summary>
public sealed class HeavyPyhsicsObject : Behaviour
{
    private Rigidbody? _rb;
    private float _accelationWhenUp;
    private float _accelationWhenDown;

    public Rigidbody? Body { get => _rb; set => _rb = value; }

    /// <summary>Velocity change per step while rising (negative pulls it down).</summary>
    public float AccelationWhenUp { get => _accelationWhenUp; set => _accelationWhenUp = value; }

    /// <summary>Velocity change per step while falling or still (negative pulls it down).</summary>
    public float AccelationWhenDown { get => _accelationWhenDown; set => _accelationWhenDown = value; }

    protected override void FixedUpdate()
    {
        if (_rb is null || _rb.IsKinematic)
        {
            return;
        }
        float a = _rb.Velocity.Y > 0f ? _accelationWhenUp : _accelationWhenDown;
        _rb.AddForce(Vector3.UnitY * a, ForceMode.VelocityChange);
    }
}

/// <summary>One spectator: picks one of its animations when it is created.</summary>
public sealed class Gallery : Behaviour
{
    public const string ANIMATION_NAME = "Gallery";

    private Animator? _animator;
    private int _animationNumberMin;
    private int _animationNumberMax;

    /// <summary>The random source: the race's unless the stage dressing gives its own, so dressing never shifts the race's draws.</summary>
    public GameRandom Random { get; set; } = RaceRandom.Current;

    public Animator? Animator { get => _animator; set => _animator = value; }
    public int AnimationNumberMin { get => _animationNumberMin; set => _animationNumberMin = value; }
    public int AnimationNumberMax { get => _animationNumberMax; set => _animationNumberMax = value; }

    protected override void Awake()
    {
        // Both ends included; a reversed range keeps the lower end.
        int pick = Random.Range(_animationNumberMin, Math.Max(_animationNumberMin, _animationNumberMax) + 1);
        _animator?.SetInteger(ANIMATION_NAME, pick);
    }
}

/// <summary>A position and rotation for a spawned object.</summary>
public readonly record struct SpawnData(Vector3 _position, Quaternion _rotation)
{
    public Vector3 Position => _position;
    public Quaternion Rotation => _rotation;
}

/// <summary>Creates the spectators of its areas when it is created, using its templates in turn.</summary>
public sealed class GallerySpawner : Behaviour
{
    private readonly List<Func<Gallery?>> _galleryPrefabs = new();
    private readonly List<GallerySpawnerArea> _gallerySpawnerAreas = new();
    private readonly List<Gallery> _galleryInstances = new();
    private int _creationCount;

    /// <summary>The spectator templates (each call makes a fresh spectator).</summary>
    public List<Func<Gallery?>> GalleryPrefabs => _galleryPrefabs;

    public List<GallerySpawnerArea> GallerySpawnerAreas => _gallerySpawnerAreas;

    /// <summary>How many spectators were created so far.</summary>
    public int CreationCount => _creationCount;

    protected override void Awake()
    {
        for (int i = 0; i < _gallerySpawnerAreas.Count; i++)
        {
            var area = _gallerySpawnerAreas[i];
            if (area is null)
            {
                continue;
            }
            var points = area.GeneratePositions();
            for (int k = 0; k < points.Count; k++)
            {
                CreateGallery(points[k].Position, points[k].Rotation);
            }
        }
    }

    /// <summary>Creates one spectator from the next template at a pose, under the spawner; null without templates.</summary>
    public Gallery? CreateGallery(Vector3 position, Quaternion rotation)
    {
        if (_galleryPrefabs.Count == 0)
        {
            return null;
        }
        var make = _galleryPrefabs[_creationCount % _galleryPrefabs.Count];
        _creationCount++;
        var gallery = make();
        if (gallery is null)
        {
            return null;
        }
        gallery.Transform.SetParent(Transform, false);
        gallery.Transform.SetPositionAndRotation(position, rotation);
        return gallery;
    }
}

/// <summary>A box beside the course on whose ground spectators stand, spread apart and facing one way.</summary>
public sealed class GallerySpawnerArea : Behaviour
{
    public const string GROUND_LAYER_NAME = "Ground";
    public const float GROUND_DETECT_DISTANCE = 20f;

    private Vector3 _direction = Vector3.UnitZ;
    private float _randomRotation;
    private BoxCollider? _area;
    private int _galleryCount;
    private int _retryCount;
    private int _minDistance;

    /// <summary>The random source: the race's unless the stage dressing gives its own, so dressing never shifts the race's draws.</summary>
    public GameRandom Random { get; set; } = RaceRandom.Current;

    /// <summary>Local facing of the spectators.</summary>
    public Vector3 Direction { get => _direction; set => _direction = value; }

    /// <summary>Spread of the random turn about world up, in degrees.</summary>
    public float RandomRotation { get => _randomRotation; set => _randomRotation = value; }

    /// <summary>The box; its top face is where the ground rays start (it takes no part in the physics).</summary>
    public BoxCollider? Area { get => _area; set => _area = value; }

    public int GalleryCount { get => _galleryCount; set => _galleryCount = value; }
    public int RetryCount { get => _retryCount; set => _retryCount = value; }
    public int MinDistance { get => _minDistance; set => _minDistance = value; }

    /// <summary>How many ground rays the last call cast.</summary>
    public int LastAttempts { get; private set; }

    /// <summary>Points on the ground of the box, at least the minimum distance apart; at most the gallery count.</summary>
    public List<SpawnData> GeneratePositions()
    {
        var list = new List<SpawnData>();
        LastAttempts = 0;
        int tries = _galleryCount + _retryCount;
        if (tries <= 0 || _galleryCount <= 0 || _area is null)
        {
            return list;
        }
        int ground = Layers.NameToLayer(GROUND_LAYER_NAME);
        int mask = ground < 0 ? 0 : 1 << ground;
        var down = Vector3.Transform(-Vector3.UnitY, Transform.Rotation);
        float height = _area.Size.Y * Transform.LossyScale.Y;
        var facing = Vector3.Transform(_direction, Transform.Rotation);
        var look = facing.LengthSquared() > 1e-9f ? Rotations.LookRotation(facing, Vector3.UnitY) : Quaternion.Identity;
        for (int i = 0; i < tries; i++)
        {
            LastAttempts++;
            var start = GetHighestRandomPoint();
            if (!Physics.Raycast(start, down, out var hit, height, mask))
            {
                continue;
            }
            if (TooClose(list, hit.Point))
            {
                continue;
            }
            float yaw = Random.Range(-_randomRotation * 0.5f, _randomRotation * 0.5f);
            list.Add(new SpawnData(hit.Point, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f)) * look));
            if (list.Count >= _galleryCount)
            {
                return list;
            }
        }
        return list;
    }

    private bool TooClose(List<SpawnData> list, Vector3 p)
    {
        float min = _minDistance;
        for (int i = 0; i < list.Count; i++)
        {
            if (Vector3.Distance(list[i].Position, p) < min)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A random point of the box's top face, in world space.</summary>
    private Vector3 GetHighestRandomPoint()
    {
        var size = _area!.Size;
        var c = _area.Center;
        var local = new Vector3(
            c.X + Random.Range(-0.5f, 0.5f) * size.X,
            c.Y + size.Y * 0.5f,
            c.Z + Random.Range(-0.5f, 0.5f) * size.Z);
        return Transform.TransformPoint(local);
    }
}

/// <summary>The kinds of object a gimmick spawner lays along a track.</summary>
public enum GimmickSpawnerFieldType
{
    Coin = 0,
}

/// <summary>How a gimmick spawner lays its row: template, count, gap, drift right and up, fall and start offset.</summary>
public sealed class GimmickSpawnerField
{
    public Transform? _prefabToSpawn;
    public int _count = 1;
    public float _gap = 5f;
    public float _directionRight;
    public float _directionUp;
    public float _fall;
    public Vector3 _startOffset = Vector3.Zero;

    public Transform? PrefabToSpawn => _prefabToSpawn;
    public int Count => Math.Clamp(_count, 1, 50);
    public float Gap => Math.Clamp(_gap, 1f, 200f);
    public float DirectionRight => Math.Clamp(_directionRight, -2f, 2f);
    public float DirectionUp => Math.Clamp(_directionUp, -2f, 2f);
    public float Fall => Math.Clamp(_fall, 0f, 0.1f);
    public Vector3 StartOffset => _startOffset;
}

/// <summary>One entry of the spawner settings: a field for a kind.</summary>
public sealed class GimmickSpawnerFieldInfo
{
    public GimmickSpawnerFieldType type;
    public GimmickSpawnerField field = new();
}

/// <summary>The level tools' spawner fields by kind.</summary>
public sealed class GimmickSpawnerSetting
{
    public List<GimmickSpawnerFieldInfo> _infos = new();

    /// <summary>A fresh copy of the first field of a kind (its start offset zero); false when there is none.</summary>
    public bool FindFieldByType(GimmickSpawnerFieldType type, out GimmickSpawnerField? field)
    {
        foreach (var info in _infos)
        {
            if (info.type != type || info.field is null)
            {
                continue;
            }
            var f = info.field;
            field = new GimmickSpawnerField
            {
                _prefabToSpawn = f._prefabToSpawn,
                _count = f._count,
                _gap = f._gap,
                _directionRight = f._directionRight,
                _directionUp = f._directionUp,
                _fall = f._fall,
            };
            return true;
        }
        field = null;
        return false;
    }
}

/// <summary>The level tools' record of a row of gimmicks laid along a track; the race only keeps it.</summary>
public sealed class GimmickSpawner : Gimmick
{
    private readonly List<Vector3> _curveOffsets = new();
    private readonly List<Transform> _gimmickInstances = new();

    public TrackBase? Track { get; set; }
    public List<Vector3> CurveOffsets => _curveOffsets;
    public List<Transform> GimmickInstances => _gimmickInstances;
    public GimmickSpawnerSetting? GimmickSpawnerSetting { get; set; }
    public GimmickSpawnerField? Field { get; set; }

    public bool HasPrefabToSpawn => Field?.PrefabToSpawn is not null;
}
