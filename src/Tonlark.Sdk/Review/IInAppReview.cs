namespace Tonlark.Sdk.Review;

/// <summary>
/// The platform's in-app review: ask for a flow, then launch it. Whether a rating question actually appears is the
/// platform's choice (at most once per install here); the launch completes either way.
/// </summary>
public interface IInAppReview
{
    ReviewFlowRequest RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewInfo? info);

    /// <summary>The rating question to show in the window.</summary>
    event Action<ReviewPrompt>? Prompted;

    /// <summary>The question was put to the player on this install.</summary>
    bool WasShown { get; }
}
