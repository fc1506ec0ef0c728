using System.Globalization;
using Tonlark.Engine.Storage;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;

#pragma warning disable IDE1006
namespace Tonlark.Game.Ads;

/// <summary>
/// One advert unit of one source: loads it, retries failed loads with a back-off of 2, 4, 8, 16, 32 and then 64
/// seconds, says whether it can be shown and reports every step. Network callbacks reach an agent on the game's
/// thread only: each handler is posted there first.
/// </summary>
public abstract class BaseADAgent
{
    protected BaseADAgent(ADFromat format, ADFrom from, string unitId, AdPlatform platform)
    {
        Format = format;
        From = from;
        UnitId = unitId;
        Platform = platform;
    }

    /// <summary>Consecutive failed loads since the last reset; a success does not reset it.</summary>
    public int RetryAttempt { get; private set; }

    public ADFromat Format { get; }

    public ADFrom From { get; }

    public string UnitId { get; }

    /// <summary>Start of the current load series; <see cref="DateTime.MinValue"/> when none is open.</summary>
    public DateTime Time1 { get; private set; }

    /// <summary>Start of the latest load request.</summary>
    public DateTime Time2 { get; private set; }

    /// <summary>The pending retry timer, -1 when none.</summary>
    public int retryTimerId { get; protected set; } = -1;

    protected AdPlatform Platform { get; }

    public virtual string AdType => "";

    public virtual string AdProgress => CanShow() ? "Load" : "LoadNone";

    public virtual double Revenue => 0;

    public virtual string? Network => null;

    /// <summary>The unit once showed an advert of Meta's network; kept in the preferences for ever.</summary>
    public bool HasPlayedMeta
    {
        get => Prefs.GetInt(UnitId + "_Meta") == 1;
        set => Prefs.SetInt(UnitId + "_Meta", value ? 1 : 0);
    }

    public bool IsMeta => Network?.ToLowerInvariant() is { } n && (n.Contains("facebook", StringComparison.Ordinal) || n.Contains("meta", StringComparison.Ordinal));

    public bool IsAdmob => Network?.ToLowerInvariant() is { } n && (n.Contains("admob", StringComparison.Ordinal) || n.Contains("facebook", StringComparison.Ordinal));

    protected static Analytics Reports => Analytics.Instance;

    public virtual void Init()
    {
    }

    public virtual bool CanShow() => false;

    public virtual void Load() => retryTimerId = -1;

    /// <summary>Starts the back-off again; a unit waiting to retry loads at once.</summary>
    public virtual void RestRetryAttemptAndLoad()
    {
        RetryAttempt = 0;
        if (retryTimerId == -1)
            return;
        TimerManager.Instance.Stop(retryTimerId);
        Load();
    }

    /// <summary>The delay before the retry after the <paramref name="attempt"/>-th consecutive failure.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Min(6, attempt));

    protected void OnADStartLoad()
    {
        LogManager.Log("Pravix " + From + " " + Format + " Start Load");
        Reports.Track_Ads_Request(Format.ToString(), AdType, From.ToString(), AdProgress, UnitId);
        var now = Platform.Now;
        if (Time1 == default)
            Time1 = now;
        Time2 = now;
    }

    protected void OnADLoadSucc(string? source, string? precision, string curreny, double revenue)
    {
        LogManager.Log("Pravix " + From + " " + Format + " Load Succ");
        var duration = (int)(Platform.Now - Time1).TotalSeconds;
        Time1 = default;
        Reports.Track_Ads_Load(Format.ToString(), AdType, duration, From.ToString(), "Load", "", precision ?? "", curreny, revenue, UnitId, UnitId, source ?? "");
    }

    protected void OnADLoadFail(string? error)
    {
        LogManager.Log("Pravix " + From + " " + Format + " Load Fail : " + error);
        RetryAttempt += 1;
        retryTimerId = TimerManager.Instance.Delay(RetryDelay(RetryAttempt), Load);
        var duration = (int)(Platform.Now - Time2).TotalSeconds;
        Reports.Track_Ads_Load(Format.ToString(), AdType, duration, From.ToString(), "LoadFail", error ?? "", "", "", 0, UnitId, UnitId, "");
    }

    /// <summary>One paid impression, reported once to every revenue service.</summary>
    protected void OnADPaid(string? source, string? precision, string curreny, double revenue) =>
        Reports.OnADPaid(From.ToString(), Format.ToString(), AdType, UnitId, source ?? "", precision ?? "", curreny, revenue,
            Platform.Mediation.Configuration?.CountryCode ?? "");

    /// <summary>Right after asking to show: the first advert of Meta's network marks the unit for ever.</summary>
    protected void MarkMeta()
    {
        if (IsMeta && !HasPlayedMeta)
            HasPlayedMeta = true;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} -{1} - {2} - {3} - {4} - {5}", CanShow() ? "True" : "False", Format, From, Network, UnitId, Revenue);
}
