namespace Kestrilon.Rollmoor.Meta;

/// <summary>Shows an interstitial for a placement and answers once when it is done, with whether one was on screen.</summary>
public interface IInterstitial
{
    void Show(string placement, Action<bool> onDone);
}
