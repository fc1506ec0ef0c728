namespace Tonlark.Sdk.Review;

/// <summary>The rating question on the screen; whoever shows it answers it once, with stars or by closing it.</summary>
public sealed class ReviewPrompt
{
    private readonly Action<int?> _answered;

    internal ReviewPrompt(Action<int?> answered) => _answered = answered;

    public bool IsAnswered { get; private set; }

    /// <summary>Stars given, 1 to 5; null when the player closed the question without rating.</summary>
    public int? Stars { get; private set; }

    public void Rate(int stars) => Answer(Math.Clamp(stars, 1, 5));

    public void Dismiss() => Answer(null);

    private void Answer(int? stars)
    {
        if (IsAnswered)
            return;
        IsAnswered = true;
        Stars = stars;
        _answered(stars);
    }
}
