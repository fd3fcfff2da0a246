using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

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
