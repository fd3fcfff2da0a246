using System.Numerics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Several tracks chained end to end as one course; conversions use each child's own progression range.</summary>
public class MultipleTrack : TrackBase
{
    private static readonly LogClassPrinter _log = new(nameof(MultipleTrack), "#76D7C4");

    private List<TrackBase> _childTracks = new();
    private List<TrackBase> _sideTracks = new();
    private Engine.Core.Transform? _testObj;
    private float _minProgression;
    private float _maxProgression = 1f;
    private bool _reportedEmpty;
    private bool _reportedZeroChild;
    private int _lastNearestChild;

    /// <summary>Sets the parts of the course in order and the track's own progression range.</summary>
    public void Configure(IEnumerable<TrackBase> children, float minProgression, float maxProgression)
    {
        _childTracks = new List<TrackBase>(children);
        _minProgression = minProgression;
        _maxProgression = maxProgression;
    }

    /// <summary>The parts of the course, end to end.</summary>
    public IReadOnlyList<TrackBase> ChildTracks => _childTracks;

    /// <summary>An editor aid; the race does not read it.</summary>
    public Engine.Core.Transform? TestObject { get => _testObj; set => _testObj = value; }

    /// <summary>The number of child tracks.</summary>
    public int ChildTrackCount => _childTracks?.Count ?? 0;

    public override float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < ChildTrackCount; i++)
            {
                sum += _childTracks[i].Length;
            }
            return sum;
        }
    }

    public override float MinProgression => _minProgression;

    public override float MaxProgression => _maxProgression;

    public override List<TrackBase> SideTracks => _sideTracks;

    public override bool IsValid()
    {
        for (int i = 0; i < ChildTrackCount; i++)
        {
            if (!_childTracks[i].IsValid())
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The child that holds a distance and the distance within it.</summary>
    public (int Index, float Distance) GetChildDistance(float distance)
    {
        int count = ChildTrackCount;
        if (distance <= 0f || count == 0)
        {
            return (0, 0f);
        }
        float s = 0f;
        for (int i = 0; i < count; i++)
        {
            float len = _childTracks[i].Length;
            if (s <= distance && distance < s + len)
            {
                return (i, distance - s);
            }
            s += len;
        }
        return (count - 1, _childTracks[count - 1].Length);
    }

    public override Vector3 GetPosition(float distance)
    {
        if (!HasChildren(nameof(GetPosition)))
        {
            return Vector3.Zero;
        }
        var (i, d) = GetChildDistance(distance);
        return _childTracks[i].GetPosition(d);
    }

    public override Quaternion GetOrientation(float distance)
    {
        if (!HasChildren(nameof(GetOrientation)))
        {
            return Quaternion.Identity;
        }
        var (i, d) = GetChildDistance(distance);
        return _childTracks[i].GetOrientation(d);
    }

    public override void GetPose(float distance, out Vector3 position, out Quaternion orientation)
    {
        if (!HasChildren(nameof(GetPose)))
        {
            position = Vector3.Zero;
            orientation = Quaternion.Identity;
            return;
        }
        var (i, d) = GetChildDistance(distance);
        _childTracks[i].GetPose(d, out position, out orientation);
    }

    public override float GetNearestPointDistance(Vector3 position)
    {
        // The nearest child wins, the earliest on a tie. The child that won the last query is asked first, so the
        // others can be ruled out by distance alone; the order of asking does not change the answer.
        int count = ChildTrackCount;
        float best = float.MaxValue;
        float result = 0f;
        int winner = -1;
        int first = _lastNearestChild < count ? _lastNearestChild : 0;
        for (int k = 0; k < count; k++)
        {
            int i = k == 0 ? first : (k <= first ? k - 1 : k);
            var child = _childTracks[i];
            // A little over the best distance so far: a child that cannot come within it cannot win.
            float limit = best >= float.MaxValue ? float.MaxValue : MathF.Sqrt(best) + NearestSlack;
            if (!child.TryGetNearestPointDistance(position, limit, out float dc))
            {
                continue;
            }
            float d2 = Vector3.DistanceSquared(child.GetPosition(dc), position);
            if (d2 < best || (d2 == best && i < winner))
            {
                best = d2;
                winner = i;
                result = StartOf(i) + dc;
            }
        }
        if (winner >= 0)
        {
            _lastNearestChild = winner;
        }
        return result;
    }

    // How much farther than the best so far a child may be found and still be refined (well above the refinement's error).
    private const float NearestSlack = 1e-3f;

    private float StartOf(int index)
    {
        float s = 0f;
        for (int i = 0; i < index; i++)
        {
            s += _childTracks[i].Length;
        }
        return s;
    }

    public override float DistanceToProgression(float distance)
    {
        if (!HasChildren(nameof(DistanceToProgression)))
        {
            return _minProgression;
        }
        var (i, dc) = GetChildDistance(distance);
        var child = _childTracks[i];
        float len = child.Length;
        if (!(len > 0f))
        {
            ReportZeroChild(nameof(DistanceToProgression));
            return child.MinProgression;
        }
        return child.MinProgression + dc * (child.MaxProgression - child.MinProgression) / len;
    }

    public override float ProgressionToDistance(float progression)
    {
        if (progression <= 0f)
        {
            return 0f;
        }
        float s = 0f;
        for (int i = 0; i < ChildTrackCount; i++)
        {
            var child = _childTracks[i];
            float min = child.MinProgression, max = child.MaxProgression;
            if (min <= progression && progression < max)
            {
                return s + (progression - min) * child.Length / (max - min);
            }
            s += child.Length;
        }
        return s;
    }

    public override float GetTrackCurve(float distance, float range) => CurveAcross(this, distance, range);

    public override TrackGroundData GetTrackGroundData(float distance)
    {
        if (!HasChildren(nameof(GetTrackGroundData)))
        {
            return TrackGroundData.GetData(TrackGroundData.TrackGroundType.Normal);
        }
        var (i, _) = GetChildDistance(distance);
        return _childTracks[i].GetTrackGroundData(distance);
    }

    private bool HasChildren(string func)
    {
        if (ChildTrackCount > 0)
        {
            return true;
        }
        if (!_reportedEmpty)
        {
            _reportedEmpty = true;
            _log.Error(func, Name + " - no child tracks: neutral answers");
        }
        return false;
    }

    private void ReportZeroChild(string func)
    {
        if (!_reportedZeroChild)
        {
            _reportedZeroChild = true;
            _log.Error(func, Name + " - a child track of length 0: its minimum progression");
        }
    }
}
