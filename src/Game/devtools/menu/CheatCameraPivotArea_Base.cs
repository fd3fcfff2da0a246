using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.UIv2;
using Kestrilon.Util;
using Kestrilon.Util.Cheat;
using FloatType = Kestrilon.Rollmoor.DevTools.Cheat_PlayerSettings.FloatType;
using IntType = Kestrilon.Rollmoor.DevTools.Cheat_PlayerSettings.IntType;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The camera pivot nudge's widget references.</summary>
public class CheatCameraPivotArea_Base : UIBase
{
    public List<Vector3Menu> LIST_CLS_Vector3Menu = new();
}
