using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// The gimmick templates the placement tools offer ("Ingame/GimmickPlacerField"), loaded once; the race never asks
/// for it.
/// </summary>
public sealed class GimmickPlacerField
{
    public const string RESOURCE_PATH = "Ingame/GimmickPlacerField";

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public GimmickPlacerField? Instance;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>The template paths of the placeable gimmicks.</summary>
    public List<string> _gimmicks = new();

    public IReadOnlyList<string> Gimmicks => _gimmicks;

    /// <summary>The asset, loaded on first use; null with an error line when it cannot be loaded.</summary>
    public static GimmickPlacerField? GetInstance()
    {
        if (S.Instance is null)
        {
            S.Instance = Resources.LoadSettings<GimmickPlacerField>(RESOURCE_PATH);
            if (S.Instance is null)
            {
                Log.Error("GimmickPlacerField 를 Ingame/GimmickPlacerField 위치에 넣어주세요");
            }
        }
        return S.Instance;
    }
}
