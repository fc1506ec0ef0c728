namespace Tonlark.Sdk.Ads;

/// <summary>The app-open network: its consent module, its app-open adverts and its app-state notices.</summary>
public interface IAppOpenNetwork
{
    IConsentModule Consent { get; }

    bool IsInitialized { get; }

    /// <summary>Starts the network; the completion lists its mediation adapters.</summary>
    void Initialize(Action<IReadOnlyList<AdapterStatus>> onComplete);

    /// <summary>Loads one app-open advert; the completion gets the advert, or null and the error.</summary>
    void LoadAppOpenAd(string unitId, Action<IAppOpenAd?, AppOpenAdError?> onComplete);

    /// <summary>The app came to the foreground or went to the background (the window gained or lost focus).</summary>
    event Action<AppState>? AppStateChanged;
}

public interface IAppOpenAd
{
    AppOpenResponseInfo? GetResponseInfo();

    bool CanShowAd();

    void Show();

    void Destroy();

    event Action<AppOpenAdValue>? OnAdPaid;

    event Action? OnAdFullScreenContentClosed;

    event Action<AppOpenAdError>? OnAdFullScreenContentFailed;
}
