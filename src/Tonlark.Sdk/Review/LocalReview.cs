using System.Text.Json;
using Tonlark.Engine.Logging;
using Tonlark.Engine.Storage;

namespace Tonlark.Sdk.Review;

/// <summary>
/// The desktop's in-app review: the launch raises <see cref="Prompted"/> for the game to show a rating question in
/// its window, the first time only. That it was shown, and the stars given, are kept in "review.json" in the data
/// folder (in memory without one), so a later launch on the same install completes without asking again. Nothing
/// leaves the machine.
/// </summary>
public sealed class LocalReview : IInAppReview
{
    public const string FileName = "review.json";

    private readonly string? _path;
    private readonly TimeProvider _clock;
    private readonly EngineLog _log;
    private Saved _saved = new();

    private LocalReview(string? path, TimeProvider clock, EngineLog log)
    {
        _path = path;
        _clock = clock;
        _log = log;
    }

    public event Action<ReviewPrompt>? Prompted;

    public bool WasShown => _saved.ShownAt is not null;

    /// <summary>Stars the player gave, if they rated.</summary>
    public int? Stars => _saved.Stars;

    public static LocalReview Open(string? dataDir, TimeProvider clock, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var review = new LocalReview(dataDir is null ? null : Path.Combine(dataDir, FileName), clock, log ?? EngineLog.Shared);
        review.Load();
        return review;
    }

    public ReviewFlowRequest RequestReviewFlow()
    {
        var request = new ReviewFlowRequest { Result = new ReviewInfo(this) };
        request.Complete();
        return request;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? info)
    {
        var launch = new ReviewOperation();
        if (info is null || !ReferenceEquals(info.Owner, this))
        {
            launch.Complete(ReviewOperation.InvalidRequest);
            return launch;
        }
        if (WasShown || Prompted is null)
        {
            launch.Complete();
            return launch;
        }
        _saved.ShownAt = _clock.GetUtcNow();
        Save();
        Prompted.Invoke(new ReviewPrompt(stars =>
        {
            _saved.Stars = stars;
            Save();
            _log.Info("Review", stars is { } n ? $"rated {n} of 5" : "the rating question was closed");
            launch.Complete();
        }));
        return launch;
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
            return;
        try
        {
            _saved = JsonSerializer.Deserialize<Saved>(File.ReadAllText(_path)) ?? new Saved();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Unreadable means unknown: treat it as shown, so a damaged file never makes the question come twice.
            _log.Warning("Review", $"{_path} could not be read ({e.Message}); the rating question counts as shown");
            _saved = new Saved { ShownAt = _clock.GetUtcNow() };
        }
    }

    private void Save()
    {
        if (_path is null)
            return;
        try
        {
            AtomicFile.WriteText(_path, JsonSerializer.Serialize(_saved));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("Review", $"{_path} could not be written ({e.Message})");
        }
    }

    private sealed class Saved
    {
        public DateTimeOffset? ShownAt { get; set; }

        public int? Stars { get; set; }
    }
}
