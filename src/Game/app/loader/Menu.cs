using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.BuildTools;
using Kestrilon.Core.Ads;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.UI;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Core;

/// <summary>An empty component of the first scene.</summary>
public sealed class Menu : Behaviour
{
}
