using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Analytics;

#pragma warning disable IDE1006
namespace Tonlark.Game.Reporting;

/// <summary>
/// Thirteen persistent revenue accumulators. Each impression adds its revenue to all of them; an accumulator that
/// reaches its threshold fires its event with the whole accumulated value (times its multiplier) and starts again
/// from 0, so what lay above the threshold is not carried over. Single precision throughout, as stored.
/// </summary>
public sealed class FIRAdRevenueStageEvent : Singleton<FIRAdRevenueStageEvent>
{
    /// <summary>The stages in the order they are evaluated: name (also the preference key), threshold, multiplier.</summary>
    public static readonly IReadOnlyList<(string Name, float Threshold, int Multiplier)> Stages =
    [
        ("ad_revenue_0001", 0.001f, 1),
        ("ad_revenue_0003", 0.003f, 1),
        ("ad_revenue_0005", 0.005f, 1),
        ("ad_revenue_0006", 0.006f, 3),
        ("ad_revenue_0008", 0.008f, 3),
        ("ad_revenue_001", 0.01f, 1),
        ("ad_revenue_002", 0.02f, 1),
        ("ad_revenue_003", 0.03f, 1),
        ("ad_revenue_004", 0.03f, 1),
        ("ad_revenue_005", 0.05f, 1),
        ("ad_revenue_006", 0.01f, 3),
        ("ad_revenue_008", 0.02f, 3),
        ("ad_revenue_01", 0.1f, 1),
    ];

    private readonly float[] _values = new float[Stages.Count];

    public FIRAdRevenueStageEvent()
    {
        for (var i = 0; i < Stages.Count; i++)
            _values[i] = Prefs.GetFloat(Stages[i].Name);
    }

    /// <summary>The accumulated value of a stage, by name.</summary>
    public float this[string stage] => _values[IndexOf(stage)];

    public void Add(double revenue, string from, string network, string unitid, string format)
    {
        for (var i = 0; i < Stages.Count; i++)
        {
            var (name, threshold, multiplier) = Stages[i];
            _values[i] = Trigger(_values[i], threshold, name, revenue, from, network, unitid, format, multiplier);
        }
        // Revenue is money: one flush per impression keeps a crash from forgetting what was earned.
        Prefs.Flush();
    }

    /// <summary>One stage step; returns the accumulator's new value (0 when it fired), which is stored.</summary>
    public float Trigger(float variable, float compareValue, string eventName, double revenue, string from, string network,
        string unitid, string format, int muti)
    {
        variable += (float)revenue;
        if (compareValue <= variable)
        {
            Track(eventName, variable, from, network, unitid, format, muti);
            variable = 0f;
        }
        Prefs.SetFloat(eventName, variable);
        return variable;
    }

    public void Track(string eventName, float val, string from, string network, string unitid, string format, int muti)
    {
        var sdk = Analytics.Instance.Sdk;
        var value = val * muti;
        sdk.Mobile.LogEvent(eventName,
            new MobileParameter("ad_platform", from),
            new MobileParameter("ad_source", network),
            new MobileParameter("ad_unit_name", unitid),
            new MobileParameter("ad_format", format),
            new MobileParameter("value", (double)value),
            new MobileParameter("currency", "USD"));
        sdk.Attribution.SendEvent(eventName);
        LogManager.Log("Fire Event " + eventName);
    }

    private static int IndexOf(string stage)
    {
        for (var i = 0; i < Stages.Count; i++)
        {
            if (Stages[i].Name == stage)
                return i;
        }
        throw new ArgumentException($"no revenue stage '{stage}'", nameof(stage));
    }
}
