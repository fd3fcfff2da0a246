using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>A widget group of the pivot nudge's shape without behaviour.</summary>
public class CameraPivotArea_Base : UIBase
{
    public List<Vector3Menu> LIST_CLS_Vector3Menu = new();
}
