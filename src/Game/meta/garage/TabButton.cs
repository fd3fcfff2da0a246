/*
 * Swaps a tab between its on and off image and text, skipping widgets that aren't set; the button
 * itself stays as it is, and the garage view shows or hides it.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>A tab's on and off looks.</summary>
public sealed class TabButton
{
    public Button? BTN_Tab;
    public GameObject? IMG_On;
    public GameObject? IMG_Off;
    public Text? TMP_On;
    public Text? TMP_Off;

    public void SetOn(bool isOn)
    {
        IMG_On?.SetActive(isOn);
        IMG_Off?.SetActive(!isOn);
        TMP_On?.GameObject.SetActive(isOn);
        TMP_Off?.GameObject.SetActive(!isOn);
    }
}
