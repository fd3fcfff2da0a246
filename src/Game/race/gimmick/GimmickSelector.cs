using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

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
