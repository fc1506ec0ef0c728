using Tonlark.Engine;

namespace Tonlark.Sdk.Ads.Screen;

/// <summary>
/// One view the networks put on screen. Its clock is real time, since the game's clock stands still under it.
/// A view closes once: a second close (a doubled tap, the stand-in viewer) does nothing.
/// </summary>
public abstract class AdView : Behaviour
{
    internal AdScreen Screen { get; private set; } = null!;

    /// <summary>Real seconds since the view opened.</summary>
    public double Elapsed { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>Whether the view covers the game (and so pauses it).</summary>
    public virtual bool Covers => true;

    /// <summary>When the stand-in viewer would close it after watching.</summary>
    public abstract double NaturalEnd { get; }

    internal double AutoCloseAt { get; set; } = double.PositiveInfinity;

    internal void Attach(AdScreen screen) => Screen = screen;

    protected override void Update()
    {
        if (IsClosed)
            return;
        Elapsed += Time.UnscaledDeltaTime;
        Tick();
    }

    protected virtual void Tick()
    {
    }

    /// <summary>Closes the view at once, whatever its state (the back key, a test, a viewer who leaves).</summary>
    public void Dismiss() => Finish();

    /// <summary>What the stand-in viewer does when its moment comes.</summary>
    internal virtual void AutoAnswer(bool consent) => Finish();

    protected void Finish()
    {
        if (IsClosed)
            return;
        IsClosed = true;
        Screen.OnViewClosed(this);
        OnFinished();
        if (GameObject.IsAlive())
            Destroy(GameObject);
    }

    protected abstract void OnFinished();
}
