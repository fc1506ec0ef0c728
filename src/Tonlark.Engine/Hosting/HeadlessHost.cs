namespace Tonlark.Engine.Hosting;

/// <summary>
/// Runs a world without a window: each call steps frames of a chosen length, so whole game flows can be
/// scripted in tests. Exceptions thrown inside a frame are collected and rethrown when the step returns,
/// so a failing behaviour fails the test that drove it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Exception> _errors = new();

    private readonly bool _ownsWorld;

    public HeadlessHost(float frameSeconds = 1f / 60f, bool rethrow = true)
        : this(new World(), frameSeconds, rethrow, ownsWorld: true)
    {
    }

    /// <summary>Steps a world that someone else made and disposes (a game host's).</summary>
    public HeadlessHost(World world, float frameSeconds = 1f / 60f, bool rethrow = true)
        : this(world, frameSeconds, rethrow, ownsWorld: false)
    {
    }

    private HeadlessHost(World world, float frameSeconds, bool rethrow, bool ownsWorld)
    {
        ArgumentNullException.ThrowIfNull(world);
        FrameSeconds = frameSeconds;
        World = world;
        Rethrow = rethrow;
        _ownsWorld = ownsWorld;
        World.UnhandledException += (e, _) => _errors.Add(e);
    }

    public World World { get; }

    public float FrameSeconds { get; set; }

    public bool Rethrow { get; set; }

    public IReadOnlyList<Exception> Errors => _errors;

    public void Step() => Step(FrameSeconds);

    public void Step(float seconds)
    {
        World.Tick(seconds);
        if (Rethrow && _errors.Count > 0)
        {
            var e = _errors.Count == 1 ? _errors[0] : new AggregateException(_errors);
            _errors.Clear();
            // Rethrown with the stack of the frame that threw, so a failing test shows where.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        }
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step(FrameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = World.Time.UnscaledTime + seconds - 1e-9;
        while (World.Time.UnscaledTime < end)
            Step(FrameSeconds);
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step(FrameSeconds);
        }
        return condition();
    }

    public void Dispose()
    {
        if (!_ownsWorld)
            return;
        World.Application.NotifyQuit();
        World.Dispose();
    }
}
