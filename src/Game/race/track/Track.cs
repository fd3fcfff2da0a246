/*
 * Answers distance-based track queries from a single spline, whose own parameter stays hidden from
 * callers. Configure supplies the spline, progression range and ground type; without a spline the
 * length is 0 and the queries return neutral values. Nearest-point searches run from world
 * position to spline-local position, then to a parameter and back to a distance. The two
 * progression conversions are linear and undo each other while the length is positive and the
 * bounds differ.
 */
using System.Numerics;
using Kestrilon.Engine.Paths;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Race;

/// <summary>One spline as a track; its whole length maps linearly onto its progression range.</summary>
public class Track : TrackBase
{
    private static readonly LogClassPrinter _log = new(nameof(Track), "#7FB3D5");

    private SplinePath? _spline;
    private float _minProgression;
    private float _maxProgression = 1f;
    private List<TrackBase> _sideTracks = new();
    private IGimmickPlacer? _gimmickPlacer;
    private Engine.Core.Transform? _testObj;
    private TrackGroundData.TrackGroundType _trackGroundType;
    private object? _event;
    /// <summary>
    /// These three flags limit their errors to one per instance, since the queries may be repeated
    /// many times; Configure does not reset them.
    /// </summary>
    private bool _reportedZeroLength;
    private bool _reportedEqualBounds;
    private bool _reportedNoSpline;

    /// <summary>Sets the spline, the progression range and the ground (the stage builder does this).</summary>
    public void Configure(SplinePath? spline, float minProgression, float maxProgression, TrackGroundData.TrackGroundType ground)
    {
        _spline = spline;
        _minProgression = minProgression;
        _maxProgression = maxProgression;
        _trackGroundType = ground;
    }

    /// <summary>The spline of the track.</summary>
    public SplinePath? Spline => _spline;

    /// <summary>Whether a spline is assigned.</summary>
    public bool HasSpline => _spline is not null;

    /// <summary>The editor's gimmick placer of this track; the race does not read it.</summary>
    public IGimmickPlacer? GimmickPlacer { get => _gimmickPlacer; set => _gimmickPlacer = value; }

    /// <summary>An editor aid; the race does not read it.</summary>
    public Engine.Core.Transform? TestObject { get => _testObj; set => _testObj = value; }

    /// <summary>The spline kit's event hook; the race does not read it.</summary>
    public object? Event { get => _event; set => _event = value; }

    public override float Length => _spline?.Length ?? 0f;

    public override float MinProgression => _minProgression;

    public override float MaxProgression => _maxProgression;

    /// <summary>
    /// This is the live list, so whatever a caller adds or removes changes the track itself.
    /// </summary>
    public override List<TrackBase> SideTracks => _sideTracks;

    /// <summary>
    /// Stricter than HasSpline: an assigned spline that is not yet initialized is still not valid.
    /// </summary>
    public override bool IsValid() => _spline is not null && _spline.IsInitialized;

    public override Vector3 GetPosition(float distance)
    {
        var s = RequireSpline();
        // The spline is sampled by parameter, so the distance has to be converted first.
        return s is null ? Vector3.Zero : s.GetPosition(s.DistanceToParameter(distance));
    }

    public override Quaternion GetOrientation(float distance)
    {
        var s = RequireSpline();
        return s is null ? Quaternion.Identity : s.GetOrientationAtDistance(distance);
    }

    public override void GetPose(float distance, out Vector3 position, out Quaternion orientation)
    {
        var s = RequireSpline();
        if (s is null)
        {
            position = Vector3.Zero;
            orientation = Quaternion.Identity;
            return;
        }
        s.GetPoseAtDistance(distance, out position, out orientation);
    }

    public override float GetNearestPointDistance(Vector3 position)
    {
        // The fallback of 0 looks the same as a real hit at the start of the track, and this error
        // is logged on every call.
        if (_spline is null || !_spline.IsInitialized)
        {
            _log.Error(nameof(GetNearestPointDistance), Name + " 의 스플라인이 비정상입니다.");
            return 0f;
        }
        float t = _spline.GetNearestParameter(_spline.WorldToLocal(position));
        return _spline.ParameterToDistance(t);
    }

    public override bool TryGetNearestPointDistance(Vector3 position, float maxDistance, out float distance)
    {
        // Local distances are world distances only on an unscaled spline; otherwise no track is ruled out.
        if (_spline is null || !_spline.IsInitialized || _spline.Transform.LossyScale != Vector3.One)
        {
            // This path returns true even without a usable spline, so the caller then gets
            // distance 0 as a candidate.
            distance = GetNearestPointDistance(position);
            return true;
        }
        // The out value needs a value before the early return; it means nothing when the result is
        // false.
        distance = 0f;
        if (!_spline.TryGetNearestParameter(_spline.WorldToLocal(position), maxDistance, out float t))
        {
            return false;
        }
        distance = _spline.ParameterToDistance(t);
        return true;
    }

    public override float DistanceToProgression(float distance)
    {
        float length = Length;
        // Written as a negation so that a NaN length is caught along with zero, before the
        // division below.
        if (!(length > 0f))
        {
            if (!_reportedZeroLength)
            {
                _reportedZeroLength = true;
                _log.Error(nameof(DistanceToProgression), Name + " - length 0: progression stays at its minimum");
            }
            return _minProgression;
        }
        // With a range of 0.25 to 0.5 and length 200, distance 100 gives 0.375. Nothing is
        // clamped, so distance 300 gives 0.625, beyond the maximum.
        return _minProgression + distance * (_maxProgression - _minProgression) / length;
    }

    public override float ProgressionToDistance(float progression)
    {
        float span = _maxProgression - _minProgression;
        // Equal bounds would divide by zero below; a descending range has a negative span and
        // still converts.
        if (span == 0f)
        {
            if (!_reportedEqualBounds)
            {
                _reportedEqualBounds = true;
                _log.Error(nameof(ProgressionToDistance), Name + " - equal progression bounds: distance 0");
            }
            return 0f;
        }
        // With the same range of 0.25 to 0.5 and length 200, progression 0.375 leads back to
        // distance 100.
        return (progression - _minProgression) * Length / span;
    }

    /// <summary>
    /// CurveAcross calls back into GetOrientation at both window ends, held within 0 and Length.
    /// </summary>
    public override float GetTrackCurve(float distance, float range) => CurveAcross(this, distance, range);

    public override TrackGroundData GetTrackGroundData(float distance) => TrackGroundData.GetData(_trackGroundType);

    private SplinePath? RequireSpline()
    {
        if (_spline is null && !_reportedNoSpline)
        {
            _reportedNoSpline = true;
            _log.Error("GetPosition", Name + " - no spline: the track answers the origin");
        }
        return _spline;
    }
}
