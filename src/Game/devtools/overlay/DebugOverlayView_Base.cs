using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The debug overlay's widget references, set by its builder.</summary>
public class DebugOverlayView_Base : UIBase
{
    public GameObject? GO_SafeArea;
    public Text? TMP_Version, TMP_TotalPlaytime, TMP_SessionPlaytime, TMP_SceneNameBG;
}
