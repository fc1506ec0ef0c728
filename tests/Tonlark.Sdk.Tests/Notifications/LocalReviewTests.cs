/*
 * Exercises the two steps of the review flow: RequestReviewFlow yields a ticket, and
 * LaunchReviewFlow takes it, raises Prompted and stays unfinished until the prompt is rated. Every
 * test has its own temporary folder, and opening it twice stands either for a second start of the
 * same install or for a second issuer of tickets.
 */
using Microsoft.Extensions.Time.Testing;
using Tonlark.Engine.Logging;
using Tonlark.Sdk.Review;

namespace Tonlark.Sdk.Tests.Notifications;

/// <summary>The desktop's in-app review: a rating question at most once per install, kept in the data folder.</summary>
public sealed class LocalReviewTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tonlark-review-").FullName;
    private readonly FakeTimeProvider _clock = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private LocalReview Open() => LocalReview.Open(_dir, _clock, new EngineLog());

    [Fact]
    public void The_question_comes_once_per_install_and_the_launch_ends_when_it_is_answered()
    {
        var review = Open();
        var prompts = new List<ReviewPrompt>();
        review.Prompted += prompts.Add;
        var request = review.RequestReviewFlow();
        Assert.True(request.IsDone);
        Assert.Equal(ReviewOperation.NoError, request.Error);

        var launch = review.LaunchReviewFlow(request.Result);
        var prompt = Assert.Single(prompts);
        Assert.False(launch.IsDone);
        // A rating above the scale is cut to its top, so 9 is kept as 5 stars.
        prompt.Rate(9);
        Assert.True(launch.IsDone);
        Assert.Equal(5, review.Stars);

        // Once the question has been shown, a launch still succeeds with a valid ticket but
        // finishes at once and raises no prompt.
        var second = review.LaunchReviewFlow(review.RequestReviewFlow().Result);
        Assert.True(second.IsDone);
        Assert.Single(prompts);

        var reopened = Open(); // the next start of the same install
        reopened.Prompted += prompts.Add;
        Assert.True(reopened.WasShown);
        Assert.True(reopened.LaunchReviewFlow(reopened.RequestReviewFlow().Result).IsDone);
        Assert.Single(prompts);
    }

    [Fact]
    public void A_ticket_from_elsewhere_fails_and_nobody_to_show_the_question_spends_nothing()
    {
        var review = Open();
        var other = Open();
        // Both reviews share one folder, yet a ticket is good only for the instance that issued
        // it; null is refused with the same error.
        Assert.Equal(ReviewOperation.InvalidRequest, review.LaunchReviewFlow(other.RequestReviewFlow().Result).Error);
        Assert.Equal(ReviewOperation.InvalidRequest, review.LaunchReviewFlow(null).Error);

        // Nothing listens to Prompted here, so the launch ends at once and the install keeps its
        // one question.
        Assert.True(review.LaunchReviewFlow(review.RequestReviewFlow().Result).IsDone);
        Assert.False(review.WasShown);
    }

    /// <summary>
    /// An unreadable file is not taken for a fresh install, so the question counts as used up.
    /// </summary>
    [Fact]
    public void A_damaged_file_counts_as_shown()
    {
        File.WriteAllText(Path.Combine(_dir, LocalReview.FileName), "garbage");
        Assert.True(Open().WasShown);
    }
}
