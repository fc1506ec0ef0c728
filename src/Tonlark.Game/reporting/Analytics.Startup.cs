using System.Collections;
using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Analytics;

#pragma warning disable IDE1006
namespace Tonlark.Game.Reporting;

// The start of the four services and their linking: the product-analytics distinct id becomes the attribution
// customer id, and the mobile analytics messaging token becomes the attribution uninstall token.
public sealed partial class Analytics
{
    public const string ConversionObjectName = "AppsFlyerConversionData";

    private bool _started;

    /// <summary>The mobile analytics app handle; null until its dependency check found it available.</summary>
    public MobileApp? FirebaseApp { get; private set; }

    /// <summary>The conversion receiver's object; created by <see cref="InitAppsFlyer"/>.</summary>
    public AppsFlyerConversionData? ConversionReceiver { get; private set; }

    /// <summary>Starts all four services, once per process: first thing of the start-up step that waits for the mediation SDK.</summary>
    public void Init()
    {
        if (_started)
            return;
        _started = true;
        var distinctId = InitTD();
        InitAppsFlyer(distinctId);
        InitFB();
        InitFirebase();
    }

    /// <summary>Sets up the product-analytics service and returns its distinct id.</summary>
    public string InitTD()
    {
        var product = Sdk.Product;
        var keys = Sdk.Keys;
        product.Configure(new ProductAnalyticsConfig(keys.ProductAppId, keys.ProductServerUrl ?? "", "normal", GameClock.Provider.LocalTimeZone));
        product.Init();
        product.EnableAutoTrack();
        product.EnableThirdPartySharing(ThirdPartyPartner);
        return product.GetDistinctId();
    }

    public void InitAppsFlyer(string distinctId)
    {
        var attribution = Sdk.Attribution;
        attribution.SetCustomerUserId(distinctId);
        attribution.SetIsDebug(false);
        var host = new GameObject(ConversionObjectName);
        GameObject.DontDestroyOnLoad(host);
        ConversionReceiver = host.AddComponent<AppsFlyerConversionData>();
        ConversionReceiver.Connect(this, Sdk);
        attribution.InitSDK(Sdk.Keys.AttributionDevKey, "", ConversionReceiver);
        attribution.StartSDK();
        Sdk.Product.EnableThirdPartySharing(ThirdPartyPartner);
        CoroutineManager.Instance.StartCoroutine(WaitFirebaseAndRegister());
    }

    public void InitFB() => Sdk.Social.Init();

    /// <summary>Asks the mobile analytics service to check its dependencies; the answer is taken on the main thread.</summary>
    public void InitFirebase()
    {
        var sdk = Sdk;
        sdk.Mobile.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            sdk.MainThread.Post(() =>
            {
                if (status == DependencyStatus.Available)
                    FirebaseApp = sdk.Mobile.DefaultApp;
                else
                    LogManager.LogError($"Could not resolve all mobile analytics dependencies: {status}");
            });
        }, TaskScheduler.Default);
    }

    /// <summary>Waits for the mobile analytics app, then listens for its messaging token. Without the app it waits for ever.</summary>
    public IEnumerator WaitFirebaseAndRegister()
    {
        var sdk = Sdk;
        while (FirebaseApp is null)
        {
            if (!IsServing(sdk))
                yield break;
            yield return null;
        }
        sdk.Mobile.TokenReceived += (sender, e) => sdk.MainThread.Post(() =>
        {
            if (IsServing(sdk))
                OnTokenReceived(sender, e);
        });
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Sdk.Attribution.UpdateServerUninstallToken(token.Token);

    // Callbacks of services that were taken out again (a test's restart) must not reach the ones installed since.
    internal bool IsServing(AnalyticsSdk sdk) => ReferenceEquals(_sdk, sdk);

    private const string ThirdPartyPartner = "attribution";
}
