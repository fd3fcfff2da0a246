using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Statics;
using Kestrilon.Rollmoor.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>A reward type and the icon that shows it.</summary>
[Serializable]
public sealed class RewardThumbnailInfo
{
    public EMissionRewardType RewardType;
    public GameObject? Icon;
}
