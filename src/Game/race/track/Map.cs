using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The stage's course: the main track, the finish trigger, the gimmick placers, and where the finish lies.</summary>
public class Map : Behaviour
{
    private TrackBase? _mainTrack;
    private List<IGimmickPlacer> _gimmickPlacers = new();
    private Component? _finishTrigger;
    private List<TrackBase> _subTracks = new();
    private bool _isEndlineRatioCalculated;
    private float _endlineRatio;

    /// <summary>Sets the main track, the finish trigger and the placers (the stage builder does this).</summary>
    public void Configure(TrackBase? mainTrack, Component? finishTrigger, IEnumerable<IGimmickPlacer>? placers)
    {
        _mainTrack = mainTrack;
        _finishTrigger = finishTrigger;
        _gimmickPlacers = placers is null ? new List<IGimmickPlacer>() : new List<IGimmickPlacer>(placers);
    }

    protected override void Awake()
    {
        GameObject.GetComponentsInChildren(_subTracks);
    }

    /// <summary>Whether a main track is assigned.</summary>
    public bool HasMainTrack => _mainTrack is not null;

    /// <summary>The main track; logs an error and answers null when none is assigned.</summary>
    public TrackBase? MainTrack
    {
        get
        {
            if (_mainTrack is null)
            {
                Log.Error("Map - MainTrack 없음");
            }
            return _mainTrack;
        }
    }

    /// <summary>The finish trigger's component.</summary>
    public Component? FinishTrigger => _finishTrigger;

    /// <summary>Every active track in the map's hierarchy when it woke.</summary>
    public IReadOnlyList<TrackBase> SubTracks => _subTracks;

    /// <summary>The placers that own the map's cars.</summary>
    public IReadOnlyList<IGimmickPlacer> GimmickPlacers => _gimmickPlacers;

    /// <summary>Where the finish line lies as a fraction of the main track; computed once, then kept.</summary>
    public float EndlineRatio
    {
        get
        {
            if (_isEndlineRatioCalculated)
            {
                return _endlineRatio;
            }
            _isEndlineRatioCalculated = true;
            if (_mainTrack is null)
            {
                Log.Warning("Map - MainTrack 없음");
                _endlineRatio = 1f;
            }
            else if (_finishTrigger is null)
            {
                Log.Warning("Map - _finishTrigger 없음");
                _endlineRatio = 1f;
            }
            else
            {
                float length = _mainTrack.Length;
                if (length > 0f)
                {
                    _endlineRatio = _mainTrack.GetNearestPointDistance(_finishTrigger.Transform.Position) / length;
                }
                else
                {
                    Log.Error("Map - MainTrack length 0: endline ratio 1");
                    _endlineRatio = 1f;
                }
            }
            return _endlineRatio;
        }
    }

    /// <summary>Stops every car of every placer.</summary>
    public void StopCars()
    {
        for (int i = 0; i < _gimmickPlacers.Count; i++)
        {
            _gimmickPlacers[i].StopCars();
        }
    }

    /// <summary>Asks every placer to hide its cars more than 0.01 of progression behind the given progression.</summary>
    public void HideCarsIfBehind(float progression)
    {
        for (int i = 0; i < _gimmickPlacers.Count; i++)
        {
            _gimmickPlacers[i].HideCarsIfBehind(progression);
        }
    }
}
