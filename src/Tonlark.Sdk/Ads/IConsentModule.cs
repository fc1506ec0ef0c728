namespace Tonlark.Sdk.Ads;

public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}

public sealed record ConsentError(int Code, string Message)
{
    public override string ToString() => $"Code {Code}: {Message}";
}

/// <summary>The consent module of the app-open network: whether consent is needed, the form, and the verdict.</summary>
public interface IConsentModule
{
    ConsentStatus Status { get; }

    /// <summary>Whether adverts may be requested now.</summary>
    bool CanRequestAds { get; }

    /// <summary>Refreshes what the module knows; the completion gets an error or null.</summary>
    void Update(Action<ConsentError?> onComplete);

    /// <summary>Shows the consent form when consent is needed and not yet given; the completion gets an error or null.</summary>
    void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete);
}
