using Kestrilon.Engine.UI;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.ShadowReward;

/// <summary>One entry of the shadow-reward chain as the result screen and the garage see it.</summary>
public interface IShadowRewardInst
{
    int Id { get; }
    int Order { get; }
    bool IsUnlocked { get; }
    int CurrentChargeIndex { get; }
    int MaxChargeIndex { get; }
    bool IsFullCharge { get; }
    EShadowRewardType ShadowRewardTypeEnum { get; }
    int CurrentChargedAmount { get; }
    int NextChargeAmount { get; }
    Sprite? Thumbnail { get; }
    Sprite? Silhouette { get; }
    string? ResourcePath { get; }
    float ThumbnailYNormalMin { get; }
    float ThumbnailYNormalMax { get; }
}
