using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor;

/// <summary>Keeps at most one of its objects active, chosen at random when it starts.</summary>
public sealed class ActiveObjectSelector : Behaviour
{
    public float _noObjectProbablity;
    public List<GameObject?> _objects = new();

    protected override void Start()
    {
        if (_objects.Count == 0)
        {
            return;
        }
        int chosen = GameRandom.Shared.Value < _noObjectProbablity ? -1 : GameRandom.Shared.Range(0, _objects.Count);
        for (int i = 0; i < _objects.Count; i++)
        {
            _objects[i]?.SetActive(i == chosen);
        }
    }
}
