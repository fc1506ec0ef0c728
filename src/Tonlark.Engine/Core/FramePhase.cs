namespace Tonlark.Engine;

/// <summary>
/// The fixed order of one frame:
/// <list type="number">
/// <item>clocks advance, then callbacks posted from other threads run;</item>
/// <item><see cref="Input"/> systems read devices;</item>
/// <item>Start for newly enabled behaviours, then every behaviour's Update;</item>
/// <item>step routines resume;</item>
/// <item><see cref="Animation"/> systems (normal-phase tweens);</item>
/// <item><see cref="Physics"/> systems (trigger notices);</item>
/// <item>every behaviour's LateUpdate;</item>
/// <item><see cref="LateAnimation"/> systems (late-phase tweens);</item>
/// <item><see cref="Render"/> systems draw;</item>
/// <item>queued destroys are carried out.</item>
/// </list>
/// </summary>
public enum FramePhase
{
    Input,
    Animation,
    Physics,
    LateAnimation,
    Render,
}

/// <summary>An engine subsystem stepped by the frame loop in the phases it registers for.</summary>
public interface IFrameSystem
{
    void Run(FramePhase phase, World world);
}
