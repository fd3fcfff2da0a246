using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>The lobby's ability rows of the rider and of the board; a tap on the view asks for the upgrade page.</summary>
public sealed class LobbyAbilityView : UIBase
{
    public Animator? _animator;
    public List<LobbyAbilityItemView> _characterAbilityItemViews = new();
    public List<LobbyAbilityItemView> _vehicleAbilityItemViews = new();

    /// <summary>Raised by a tap on one of the view's buttons.</summary>
    public event Action? OnGoToUpgrade;

    /// <summary>Item i of each list shows info i; items past the infos keep what they showed.</summary>
    public void SetAbilityInfo(IReadOnlyList<LobbyAbilityItemInfo> characterInfos, IReadOnlyList<LobbyAbilityItemInfo> vehicleInfos)
    {
        Fill(_characterAbilityItemViews, characterInfos);
        Fill(_vehicleAbilityItemViews, vehicleInfos);
    }

    private static void Fill(List<LobbyAbilityItemView> items, IReadOnlyList<LobbyAbilityItemInfo> infos)
    {
        int n = Math.Min(items.Count, infos.Count);
        for (int i = 0; i < n; i++)
        {
            items[i]?.SetInfo(infos[i]);
        }
    }

    public void SetShowing(bool isShowing) => GameObject.SetActive(isShowing);

    public override void OnButtonEvent(Button button) => OnGoToUpgrade?.Invoke();
}
