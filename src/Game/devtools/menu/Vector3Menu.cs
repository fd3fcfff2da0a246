using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>One vector's nudge widgets: title, three read-outs and a minus and plus button per axis.</summary>
public sealed class Vector3Menu
{
    public GameObject? GO_Self;
    public RectTransform? RTF_Self;
    public Button? BTN_XM, BTN_XP, BTN_YM, BTN_YP, BTN_ZM, BTN_ZP;
    public Text? TMP_Title, TMP_X, TMP_Y, TMP_Z;
}
