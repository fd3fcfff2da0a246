using Kestrilon.Engine.Core;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>A reward type and the icon that shows it.</summary>
[Serializable]
public sealed class RewardThumbnailInfo
{
    public EMissionRewardType RewardType;
    public GameObject? Icon;
}
