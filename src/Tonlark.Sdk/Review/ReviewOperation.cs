namespace Tonlark.Sdk.Review;

/// <summary>An asynchronous step of the review flow, waited for frame by frame; <see cref="Error"/> 0 is success.</summary>
public class ReviewOperation
{
    public const int NoError = 0;

    /// <summary>The launch was given a request that did not come from this service.</summary>
    public const int InvalidRequest = 1;

    public bool IsDone { get; private set; }

    public int Error { get; private set; }

    internal void Complete(int error = NoError)
    {
        Error = error;
        IsDone = true;
    }
}

/// <summary>The answer to a request for a review flow: the ticket the launch needs.</summary>
public sealed class ReviewFlowRequest : ReviewOperation
{
    public ReviewInfo? Result { get; internal set; }
}

/// <summary>A ticket for launching one review flow.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(object owner) => Owner = owner;

    internal object Owner { get; }
}
