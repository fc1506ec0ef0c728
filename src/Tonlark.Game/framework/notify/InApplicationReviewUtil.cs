/*
 * Runs the review as a coroutine in two steps that depend on each other: request the flow, then
 * launch it with the request's result. Each step is polled once per frame until it is done, so the
 * game keeps running meanwhile. An error in either step is logged and ends the coroutine.
 */
using System.Collections;
using System.Globalization;
using Tonlark.Engine;
using Tonlark.Sdk.Review;

namespace Tonlark.Game.Framework;

/// <summary>Asks the platform's review flow for the rating question; errors are logged and the game goes on.</summary>
public static class InApplicationReviewUtil
{
    public static void OpenReview()
    {
        // Looked up before the coroutine starts, so a missing service throws straight to the
        // caller.
        var review = World.Current.GetService<IInAppReview>()
            ?? throw new InvalidOperationException("The rate-us screen has no review service (IInAppReview): the game host installs it.");
        CoroutineManager.Instance.StartCoroutine(Review(review));
    }

    private static IEnumerator Review(IInAppReview review)
    {
        LogManager.Log("OpenAndroidReview Start!");
        var request = review.RequestReviewFlow();
        while (!request.IsDone)
            yield return null;
        if (request.Error != ReviewOperation.NoError)
        {
            LogManager.LogError(string.Format(CultureInfo.InvariantCulture, "requestFlowOperation Error:  {0}", request.Error));
            // Without a successful request there is no result to launch with, so the coroutine
            // stops here.
            yield break;
        }
        var launch = review.LaunchReviewFlow(request.Result);
        while (!launch.IsDone)
            yield return null;
        if (launch.Error != ReviewOperation.NoError)
            LogManager.LogError(string.Format(CultureInfo.InvariantCulture, "requestFlowOperation Error:  {0}", launch.Error));
        else
            LogManager.Log("OpenAndroidReview End!");
    }
}
