namespace Tonlark.App.Sandbox;

/// <summary>Where a sandbox run is.</summary>
internal enum SandboxState
{
    Loading,
    Ready,
    Playing,
    Failed,
    Finished,
}
