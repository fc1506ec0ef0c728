using Tonlark.Engine.Hosting;

namespace Tonlark.Engine.Tests.Tweening;

/// <summary>A headless world stepped in frames of 1/8 s, a length binary floats hold exactly.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Frame = 0.125f;

    protected TweenFixture()
    {
        Host = new HeadlessHost(Frame);
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Steps one frame of real time <paramref name="seconds"/>, uncapped for scaled time too.</summary>
    protected void BigStep(float seconds)
    {
        World.Time.MaximumDeltaTime = float.MaxValue;
        Host.Step(seconds);
        World.Time.MaximumDeltaTime = 1f / 3f;
    }
}

/// <summary>A value to tween through a getter and a setter.</summary>
internal sealed class Box<T>(T value)
    where T : struct
{
    public T Value = value;

    public Func<T> Get => () => Value;

    public Action<T> Set => v => Value = v;
}
