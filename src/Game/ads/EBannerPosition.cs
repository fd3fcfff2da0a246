using System.Collections;
using Kestrilon.BuildTools;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Core.Ads;

public enum EBannerPosition
{
    Top = 0,
    Bottom = 1,
}
