/*
 * Sets a rect's local scale once, at Start, from its own size and its parent's. Start checks that
 * both are RectTransforms, and otherwise logs an error and leaves the scale alone. ScaleFor then
 * turns the two sizes into one factor.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI;

/// <summary>Fits a rect to its parent once, by one uniform scale.</summary>
public sealed class UISimpleRectMatchScaler : Behaviour
{
    public enum EMatchMode
    {
        Width = 0,
        Height = 1,
        Expand = 2,
    }

    public EMatchMode _matchMode = EMatchMode.Expand;

    protected override void Start()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            Log.Error("[UISimpleRectMatchScaler.Start] 부모를 찾을 수 없습니다. name: " + Name);
            return;
        }
        if (parent is not RectTransform pr)
        {
            Log.Error("[UISimpleRectMatchScaler.Start] 부모가 RectTransform 을 가지고 있지 않습니다. name: " + Name);
            return;
        }
        if (Transform is not RectTransform own)
        {
            Log.Error("[UISimpleRectMatchScaler.Start] 이 오브젝트가 RectTransform 을 가지고 있지 않습니다. name: " + Name);
            return;
        }
        float s = ScaleFor(_matchMode, pr.Rect.Width, pr.Rect.Height, own.Rect.Width, own.Rect.Height);
        Transform.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>
    /// Expand picks the axis with the larger child-minus-parent difference, width on a tie: parent
    /// 200x150 and child 100x100 give -100 &lt; -50, so height decides and the factor is 150 / 100
    /// = 1.5.
    /// </summary>
    public static float ScaleFor(EMatchMode mode, float pw, float ph, float cw, float ch) => mode switch
    {
        EMatchMode.Width => pw / cw,
        EMatchMode.Height => ph / ch,
        EMatchMode.Expand => cw - pw < ch - ph ? ph / ch : pw / cw,
        _ => 1f,
    };
}
