using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// A car that drives along a track at a fixed offset from its centre line once a trigger starts it, forward or against
/// the track depending on how it was placed.
/// </summary>
public sealed class CarGimmick : Gimmick
{
    private Vector3 _offsetPosition;
    private float _distance;
    private bool _isBack;
    private bool _placed;

    public TrackBase? Track { get; set; }

    /// <summary>The moving body (this object's transform when unset).</summary>
    public Transform? Car { get; set; }

    public GameObject? Front { get; set; }
    public GameObject? Back { get; set; }
    public GameObject? Left { get; set; }
    public GameObject? Right { get; set; }

    public float Speed { get; set; } = 10f;

    public bool IsStarted { get; private set; }

    public bool IsBack => _isBack;

    public float Distance => _distance;

    protected override void Start() => PlaceOnTrack();

    /// <summary>Reads the car's place on its track from where it stands (done once, at scene start).</summary>
    public void PlaceOnTrack()
    {
        if (_placed)
        {
            return;
        }
        var car = Car ?? Transform;
        if (Track is null)
        {
            Log.Warning($"트랙이 없는데 차량을 시작하려 함 {GameObject.Name}");
            return;
        }
        _placed = true;
        _distance = Track.GetNearestPointDistance(car.Position);
        Quaternion rot = Track.GetOrientation(_distance);
        _offsetPosition = Vector3.Transform(car.Position - Track.GetPosition(_distance), Quaternion.Inverse(rot));
        float dot = MathF.Abs(Quaternion.Dot(car.Rotation, rot));
        float angle = dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * 180f / MathF.PI;
        _isBack = angle > 90f;
        Front?.SetActive(!_isBack);
        Back?.SetActive(_isBack);
        bool showLeft = _isBack == (_offsetPosition.X > 0f);
        Right?.SetActive(!showLeft);
        Left?.SetActive(showLeft);
    }

    public void StartCar()
    {
        PlaceOnTrack();
        UpdatePlacement();
        IsStarted = true;
    }

    public void StopCar() => IsStarted = false;

    public void HideCar()
    {
        IsStarted = false;
        GameObject.SetActive(false);
    }

    public void UpdatePlacement()
    {
        if (Track is null)
        {
            return;
        }
        var car = Car ?? Transform;
        Quaternion rot = Track.GetOrientation(_distance);
        car.Position = Track.GetPosition(_distance) + Vector3.Transform(_offsetPosition, rot);
        car.Rotation = _isBack ? rot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : rot;
    }

    public void HideCarIfProgressLower(float progression)
    {
        if (Track is not null && Track.DistanceToProgression(_distance) < progression - 0.01f)
        {
            HideCar();
        }
    }

    /// <summary>Moves a started car by its speed over the step (the race loop calls it with the game step).</summary>
    public void Drive(float deltaTime)
    {
        if (!IsStarted || Track is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        _distance += (_isBack ? -Speed : Speed) * deltaTime;
        UpdatePlacement();
    }

    protected override void Update() => Drive(Time.DeltaTime);
}
