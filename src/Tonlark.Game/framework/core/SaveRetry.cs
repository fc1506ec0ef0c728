using Tonlark.Engine;
using Tonlark.Engine.Storage;

namespace Tonlark.Game.Framework;

/// <summary>
/// While the preferences cannot be saved (a full or read-only disk), tries again every few seconds of real time, so
/// what the player earned reaches the disk as soon as it can, even when nothing else asks for a save.
/// </summary>
public sealed class SaveRetry : Behaviour
{
    public const float RetrySeconds = 5f;

    private float _nextTry;

    public PreferencesStore? Store { get; set; }

    protected override void Update()
    {
        if (Store is not { IsSaveFailing: true } store || Time.UnscaledTime < _nextTry)
            return;
        _nextTry = Time.UnscaledTime + RetrySeconds;
        store.Flush();
    }
}
