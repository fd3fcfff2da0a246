/*
 * Turns presses on the pause screen's two buttons into events and leaves the resuming or
 * restarting to their subscribers. Opening only switches the GameObject, and IsOpen reads that
 * same switch, so there is no second flag to keep in step.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>The pause screen: play resumes the race, replay restarts the stage.</summary>
public sealed class PauseView : UIBase
{
    public Button? BTN_Play;
    public Button? BTN_Replay;
    public Text? TMP_Pause;
    public Text? TMP_Play;
    public Text? TMP_Replay;

    public event Action? OnClickPlay;
    public event Action? OnClickReplay;

    public bool IsOpen => GameObject.ActiveSelf;

    public void SetOpen(bool isOpen) => GameObject.SetActive(isOpen);

    public override void OnButtonEvent(Button button)
    {
        if (ReferenceEquals(button, BTN_Play))
        {
            OnClickPlay?.Invoke();
        }
        else if (ReferenceEquals(button, BTN_Replay))
        {
            OnClickReplay?.Invoke();
        }
    }
}
