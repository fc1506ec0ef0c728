using Tonlark.Engine.Storage;

namespace Tonlark.Sdk.Ads;

/// <summary>
/// The consent module, simulated. With the profile's "ask" the form appears in the window the first time and the
/// answer is kept in the preferences store, so later starts do not ask again. Either answer allows adverts (the
/// other one asks for adverts that are not personalised); "blocked" stands for a region where adverts may not be
/// requested, "error" for a module that cannot be reached.
/// </summary>
public sealed class ConsentModule : IConsentModule
{
    public const string STATUS_KEY = "consent_status";
    public const string PERSONALISED_KEY = "consent_personalised";

    private readonly AdSimulation _sim;
    private readonly PreferencesStore _store;

    public ConsentModule(AdSimulation sim, PreferencesStore store)
    {
        _sim = sim;
        _store = store;
    }

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;

    public bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>The stored answer: true personalised, false not personalised, null never asked.</summary>
    public bool? Personalised => _store.HasKey(PERSONALISED_KEY) ? _store.GetInt(PERSONALISED_KEY) == 1 : null;

    private string Mode => _sim.Profile.Consent.ToLowerInvariant();

    public void Update(Action<ConsentError?> onComplete)
    {
        _sim.Callbacks.Later(0.1, () =>
        {
            if (Mode == "error")
            {
                _sim.Answer("consent", 0, () => onComplete(new ConsentError(2, "The consent service could not be reached")));
                return;
            }
            Status = Mode switch
            {
                "notrequired" => ConsentStatus.NotRequired,
                "blocked" => ConsentStatus.Required,
                _ => _store.GetInt(STATUS_KEY) == 1 ? ConsentStatus.Obtained : ConsentStatus.Required,
            };
            _sim.Answer("consent", 0, () => onComplete(null));
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete)
    {
        _sim.Callbacks.Later(0, () =>
        {
            if (Status == ConsentStatus.Unknown)
            {
                _sim.Answer("consent", 0, () => onComplete(new ConsentError(1, "Consent information was not updated first")));
                return;
            }
            if (Status != ConsentStatus.Required || Mode == "blocked")
            {
                _sim.Answer("consent", 0, () => onComplete(null));
                return;
            }
            _sim.Screen.ShowConsent(personalised =>
            {
                _store.SetInt(STATUS_KEY, 1);
                _store.SetInt(PERSONALISED_KEY, personalised ? 1 : 0);
                _store.Flush();
                Status = ConsentStatus.Obtained;
                _sim.Answer("consent", 0, () => onComplete(null));
            });
        });
    }
}
