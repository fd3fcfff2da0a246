using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Marks the object that groups a run of placed gimmicks; level data only.</summary>
public sealed class GimmickCollection : Behaviour
{
}

/// <summary>Marks an object that the level designer placed along a spline; level data only.</summary>
public sealed class ObjectOnSpline : Behaviour
{
}

/// <summary>The gimmick at the end line: its body and the spawners around it, level data that nothing reads in a race.</summary>
public sealed class EndlineGimmick : Gimmick
{
    public Transform? Body { get; set; }

    /// <summary>The spawner gimmicks of the end line.</summary>
    public List<Gimmick> Spawners { get; } = new();
}

/// <summary>
/// The gimmick templates the placement tools offer ("Ingame/GimmickPlacerField"), loaded once; the race never asks
/// for it.
/// </summary>
public sealed class GimmickPlacerField
{
    public const string RESOURCE_PATH = "Ingame/GimmickPlacerField";

    private static GimmickPlacerField? _instance;

    /// <summary>The template paths of the placeable gimmicks.</summary>
    public List<string> _gimmicks = new();

    public IReadOnlyList<string> Gimmicks => _gimmicks;

    /// <summary>The asset, loaded on first use; null with an error line when it cannot be loaded.</summary>
    public static GimmickPlacerField? GetInstance()
    {
        if (_instance is null)
        {
            _instance = Resources.LoadSettings<GimmickPlacerField>(RESOURCE_PATH);
            if (_instance is null)
            {
                Log.Error("GimmickPlacerField 를 Ingame/GimmickPlacerField 위치에 넣어주세요");
            }
        }
        return _instance;
    }

    internal static void ResetForTests() => _instance = null;
}
