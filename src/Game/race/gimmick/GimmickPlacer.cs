using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Owns the cars of one part of the course; the map stops them at the finish and hides those left behind.</summary>
public sealed class GimmickPlacer : Behaviour, IGimmickPlacer
{
    public const string GIMMICK_PARENT_NAME = "GimmickParent";

    private readonly List<CarGimmick> _carGimmicks = new();

    public Transform? GimmickParent { get; set; }

    public List<CarGimmick> CarGimmicks => _carGimmicks;

    /// <summary>Finds or makes the "GimmickParent" child that placed gimmicks hang under.</summary>
    public Transform EnsureGimmickParent()
    {
        if (GimmickParent is not null)
        {
            return GimmickParent;
        }
        var found = Transform.Find(GIMMICK_PARENT_NAME);
        if (found is null)
        {
            Log.Warning(GameObject.Name + "의 GimmickPlacer에서 GimmickParent 게임오브젝트 생성");
            var go = new GameObject(GIMMICK_PARENT_NAME);
            go.Transform.SetParent(Transform, false);
            found = go.Transform;
        }
        GimmickParent = found;
        return found;
    }

    public void StopCars()
    {
        for (int i = 0; i < _carGimmicks.Count; i++)
        {
            _carGimmicks[i].StopCar();
        }
    }

    public void HideCarsIfBehind(float progression)
    {
        for (int i = 0; i < _carGimmicks.Count; i++)
        {
            _carGimmicks[i].HideCarIfProgressLower(progression);
        }
    }
}
