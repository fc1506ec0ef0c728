using System.Globalization;
using System.Text;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Ads;

/// <summary>
/// The units that may fill one format, and the rule that picks the one to show: an unplayed Meta advert with no
/// price yet first, else the highest revenue estimate, with member order breaking ties.
/// </summary>
public class BiddingProcessor
{
    public List<BaseADAgent> Agents { get; } = new();

    /// <summary>Adds a member; one already in is not added again.</summary>
    public void Add(BaseADAgent agent)
    {
        if (!Agents.Contains(agent))
            Agents.Add(agent);
    }

    public virtual bool CanShow()
    {
        foreach (var a in Agents)
        {
            if (a.CanShow())
                return true;
        }
        return false;
    }

    public virtual BaseADAgent? GetBiddingWiner()
    {
        var log = string.Join(", \n", Agents.Select(a => a.ToString()));
        var ready = Agents.Where(a => a.CanShow()).ToList();
        if (ready.Count == 0)
            return null;
        BaseADAgent winner;
        var preferred = ready.Find(a => a.Revenue == 0 && a.IsMeta && !a.HasPlayedMeta);
        if (preferred is not null)
        {
            AnalyticsData.CType = "Meta";
            winner = preferred;
        }
        else
        {
            AnalyticsData.CType = "PriceSuc";
            winner = ready[0];
            foreach (var a in ready)
            {
                if (a.Revenue > winner.Revenue)
                    winner = a;
            }
        }
        if (ready.Count == 1)
            AnalyticsData.CType = "SingleCache";
        LogManager.Log("Pravix Bidding Info : \n" + log + " \nwiner : " + winner);
        return winner;
    }

    public virtual void RestRetryAttemptAndLoad()
    {
        foreach (var a in Agents)
            a.RestRetryAttemptAndLoad();
    }

    /// <summary>The ready members as "unit:revenue", joined by "|"; empty when none is ready.</summary>
    public string GetDetail()
    {
        var text = new StringBuilder();
        foreach (var a in Agents)
        {
            if (!a.CanShow())
                continue;
            if (text.Length > 0)
                text.Append('|');
            text.Append(a.UnitId).Append(':').Append(a.Revenue.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
