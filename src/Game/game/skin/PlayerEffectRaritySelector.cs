using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Common;

/// <summary>Shows the one effect object of a rarity and hides the others.</summary>
public sealed class PlayerEffectRaritySelector : BehaviourBase
{
    /// <summary>One rarity's effect object.</summary>
    public sealed class EffectInfo
    {
        public CharacterSkin.EffectTypeByRarity EffectType;
        public GameObject? EffectObject;
    }

    public List<EffectInfo> _effectInfos = new();

    public void SetEffectType(CharacterSkin.EffectTypeByRarity type)
    {
        foreach (var info in _effectInfos)
        {
            info.EffectObject?.SetActive(info.EffectType == type);
        }
    }
}
