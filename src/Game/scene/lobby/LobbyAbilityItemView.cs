using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene.Lobby;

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
