/*
 * Logs an analytics event, then runs the review flow as two chained callbacks: the request yields
 * an info object, and the launch needs that object. Show itself waits for neither, and a failure
 * at either step ends in the log, with nothing passed back to the caller.
 */
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Review;

namespace Kestrilon.Core;

/// <summary>Asks the store's in-app review flow for a rating; the app never learns whether the user rated.</summary>
public static class InappReview
{
    public static void Show()
    {
        AnalyticsSender.CustomEvent.Send("prompt_ratings", null, null, null);
        Log.Info("Review - Request");
        // Held in a local so that the launch goes to the same service object that produced the
        // info.
        var flow = Sdks.Review;
        flow.RequestReviewFlow((info, error) =>
        {
            Log.Info("Review - Complete");
            if (error == ReviewErrorCode.NoError && info is not null)
            {
                Log.Info("Review - LaunchReviewFlow");
                flow.LaunchReviewFlow(info, launchError =>
                {
                    Log.Info("Review - LaunchReviewFlow - complete");
                    if (launchError == ReviewErrorCode.ErrorLaunchingFlow)
                    {
                        Log.Info("Review - LaunchReviewFlow - ErrorLaunchingFlow");
                    }
                });
            }
            else
            {
                Log.Info(string.Format("Review - ErrorCode : ${0}", error));
            }
        });
        Log.Info("Review - Wait");
    }
}
