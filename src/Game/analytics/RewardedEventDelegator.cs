/*
 * Adds the rewarded-video handlers and adjusts their order once the base class has set them up.
 */
namespace Kestrilon.Core.AnalyticsV2;

/// <summary>Rewarded videos reach Firebase before GameAnalytics, unlike the other ad kinds.</summary>
public sealed class RewardedEventDelegator : AdsEventDelegator
{
    public override void Init()
    {
        // A list that already exists means Init has run, so a repeated call changes nothing.
        if (_handlers is not null)
        {
            return;
        }
        base.Init();
        // Swaps the first two entries only when GameAnalytics leads: GameAnalytics, Firebase,
        // Adjust becomes Firebase, GameAnalytics, Adjust.
        if (_handlers is { Count: >= 2 } && _handlers[0] is RewardedEventHandler_GameAnalytics)
        {
            (_handlers[0], _handlers[1]) = (_handlers[1], _handlers[0]);
        }
    }

    public override void TryAddGameAnalyticsHandler() => Add(new RewardedEventHandler_GameAnalytics());
    public override void TryAddFirebaseHandler() => Add(new RewardedEventHandler_Firebase());
    public override void TryAddAdjust() => Add(new RewardedEventHandler_Adjust());
    public override void TryAddByteBrew() => Add(new RewardedEventHandler_ByteBrew());
}
