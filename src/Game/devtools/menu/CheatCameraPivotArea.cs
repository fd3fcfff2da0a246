/*
 * Lets a developer move a camera pivot's two offsets with minus and plus buttons and read them
 * back as text. A press reaches OnButtonEvent, which finds the matching row and axis, adds the
 * step to _field, copies the result to _fieldSub and ends in Refresh. The row's index in
 * LIST_CLS_Vector3Menu picks the offset: 0 is Head, 1 is Lookat, and later rows are ignored.
 */
using System.Globalization;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>Nudges a camera pivot's head (entry 0) and look-at (entry 1) offsets in steps of 0.1, keeping an optional second pivot equal.</summary>
public sealed class CheatCameraPivotArea : CheatCameraPivotArea_Base
{
    public const float STEP = 0.1f;

    public CameraPivotField? _field;
    public CameraPivotField? _fieldSub;

    protected override void Awake() => Refresh();

    public void Refresh()
    {
        for (int i = 0; i < LIST_CLS_Vector3Menu.Count && i < 2; i++)
        {
            var menu = LIST_CLS_Vector3Menu[i];
            // Without a pivot the row reads 0.0 on each axis.
            var v = i == 0 ? _field?.Head ?? System.Numerics.Vector3.Zero : _field?.Lookat ?? System.Numerics.Vector3.Zero;
            SetText(menu.TMP_Title, i == 0 ? "Head" : "Lookat");
            SetText(menu.TMP_X, string.Format(CultureInfo.InvariantCulture, "X: {0:0.0}", v.X));
            SetText(menu.TMP_Y, string.Format(CultureInfo.InvariantCulture, "Y: {0:0.0}", v.Y));
            SetText(menu.TMP_Z, string.Format(CultureInfo.InvariantCulture, "Z: {0:0.0}", v.Z));
        }
    }

    public override void OnButtonEvent(Button button)
    {
        for (int i = 0; i < LIST_CLS_Vector3Menu.Count && i < 2; i++)
        {
            var menu = LIST_CLS_Vector3Menu[i];
            // Stays on one axis at most; a row that does not own the pressed button is skipped
            // before the pivot is touched.
            var delta = System.Numerics.Vector3.Zero;
            if (button == menu.BTN_XM) delta.X = -STEP;
            else if (button == menu.BTN_XP) delta.X = STEP;
            else if (button == menu.BTN_YM) delta.Y = -STEP;
            else if (button == menu.BTN_YP) delta.Y = STEP;
            else if (button == menu.BTN_ZM) delta.Z = -STEP;
            else if (button == menu.BTN_ZP) delta.Z = STEP;
            else continue;
            if (_field is not null)
            {
                if (i == 0)
                {
                    _field.Head += delta;
                }
                else
                {
                    _field.Lookat += delta;
                }
                if (_fieldSub is not null)
                {
                    // Both offsets are copied, not just the nudged one, so any earlier difference
                    // in the second pivot ends with the first nudge.
                    _fieldSub.Head = _field.Head;
                    _fieldSub.Lookat = _field.Lookat;
                }
            }
        }
        Refresh();
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
