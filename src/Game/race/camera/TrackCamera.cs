using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// Flies a transform backward along a track, from its end to its start, on game time (the preload's fly-over).
/// With speed s (a share of the track length per second) the flight takes 1 / s seconds; a paused game halts it.
/// </summary>
public sealed class TrackCamera : Behaviour
{
    private Transform? _transform;
    private float _speed = 1f;
    private float _distance = float.MinValue;
    private float _length = float.MinValue;
    private bool _isStarted;
    private TrackBase? _track;

    /// <summary>Whether a flight is running.</summary>
    public bool IsStarted => _isStarted;

    /// <summary>The distance along the track the transform was last put at.</summary>
    public float Distance => _distance;

    /// <summary>The scene's wiring: the transform to fly (this object's own when null) and the share of the track flown per second.</summary>
    public void Configure(Transform? target, float speed)
    {
        _transform = target;
        _speed = speed;
    }

    /// <summary>Starts (or restarts) the flight from the end of the track.</summary>
    public void StartFollowingTrack(TrackBase? track)
    {
        if (!track.IsAlive())
        {
            Log.Error("TrackCamera::StartFollowingTrack() - no track");
            return;
        }
        _track = track;
        _length = track!.Length;
        _distance = _length;
        _isStarted = true;
    }

    protected override void Update() => Step(Time.DeltaTime);

    private void Step(float deltaTime)
    {
        if (!_isStarted || !_track.IsAlive())
        {
            return;
        }
        var target = _transform.IsAlive() ? _transform! : Transform;
        _distance -= _speed * _length * deltaTime;
        target.SetPositionAndRotation(_track!.GetPosition(_distance), _track.GetOrientation(_distance));
        if (_distance <= float.Epsilon)
        {
            _isStarted = false;
        }
    }
}
