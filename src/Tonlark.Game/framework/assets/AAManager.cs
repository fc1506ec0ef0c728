using Tonlark.Engine;

namespace Tonlark.Game.Framework;

/// <summary>An optional content service object: initialises the loader, runs the catalogue check, then announces it.</summary>
public sealed class AAManager : Behaviour
{
    public static AAManager? Instance { get; private set; }

    /// <summary>Name of the remote content environment.</summary>
    public static string RemotePath => "production";

    public event Action? onAAInitCompleted;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void AAInit() => StartCoroutine(CatalogueCheck.Run(() => onAAInitCompleted?.Invoke()));
}
