using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The camera pivot nudge's widget references.</summary>
public class CheatCameraPivotArea_Base : UIBase
{
    public List<Vector3Menu> LIST_CLS_Vector3Menu = new();
}
