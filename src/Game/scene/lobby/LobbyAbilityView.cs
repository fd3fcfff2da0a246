using System.Globalization;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>One ability row's values: which ability, its level and whether an upgrade can be bought.</summary>
public struct LobbyAbilityItemInfo
{
    public EAbilityType abilityType;
    public int abilityLevel;
    public bool isUpgradable;
}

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

/// <summary>One ability row: the ability's icon, its level and the upgrade mark.</summary>
public sealed class LobbyAbilityItemView : Behaviour
{
    /// <summary>The icon sprite of one ability.</summary>
    public sealed class AbilityIconInfo
    {
        public EAbilityType abilityType;
        public Sprite? sprite;
    }

    public Image? _abilityIcon;
    public GameObject? _upgradeIcon;
    public Text? _abilityLevelText;
    public List<AbilityIconInfo> _abilityIconInfos = new();

    public void SetInfo(LobbyAbilityItemInfo info)
    {
        Sprite? sprite = null;
        bool found = false;
        // The last entry of the ability wins, as the icon table is edited by appending.
        for (int i = 0; i < _abilityIconInfos.Count; i++)
        {
            var entry = _abilityIconInfos[i];
            if (entry is not null && entry.abilityType == info.abilityType)
            {
                sprite = entry.sprite;
                found = true;
            }
        }
        if (found && _abilityIcon is not null)
        {
            _abilityIcon.Sprite = sprite;
        }
        if (_abilityLevelText is not null)
        {
            _abilityLevelText.Value = info.abilityLevel.ToString(CultureInfo.InvariantCulture);
        }
        _upgradeIcon?.SetActive(info.isUpgradable);
    }
}
