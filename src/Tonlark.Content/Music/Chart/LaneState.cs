namespace Tonlark.Content.Music;

/// <summary>
/// What each lane is doing while a chart is built: when it may take its next note (after a tap, a hold's release or
/// a slide over it, plus the shortest same-lane gap, longer after a hold), which lanes are held, and until when
/// nothing else may start.
/// </summary>
internal sealed class LaneState
{
    private readonly int _sameLaneGap;
    private readonly int _afterHoldGap;
    private readonly int[] _freeAt = new int[ChartPayload.Lanes + 1];
    private readonly int[] _heldFrom = new int[ChartPayload.Lanes + 1];
    private readonly int[] _heldUntil = new int[ChartPayload.Lanes + 1];

    public LaneState(int sameLaneGap, int afterHoldGap)
    {
        _sameLaneGap = sameLaneGap;
        _afterHoldGap = afterHoldGap;
        Array.Fill(_freeAt, int.MinValue);
        Array.Fill(_heldUntil, int.MinValue);
    }

    /// <summary>Nothing may start before this sample: a slide or a hold that must be played alone is under way.</summary>
    public int ExclusiveUntil { get; private set; } = int.MinValue;

    public bool IsHeld(int lane, int sample) => _heldFrom[lane] <= sample && sample <= _heldUntil[lane];

    public bool AnyHeld(int sample)
    {
        for (var lane = 1; lane <= ChartPayload.Lanes; lane++)
        {
            if (IsHeld(lane, sample))
            {
                return true;
            }
        }

        return false;
    }

    public bool IsFree(int lane, int sample) => sample >= _freeAt[lane] && !IsHeld(lane, sample);

    /// <summary>The lanes a new note at <paramref name="sample"/> may take, as bits 1..4, beside whatever is held.</summary>
    public int Allowed(int sample, HoldCompany company)
    {
        if (sample < ExclusiveUntil)
        {
            return 0;
        }

        var blocked = Blocked(sample, company);
        var mask = 0;
        for (var lane = 1; lane <= ChartPayload.Lanes; lane++)
        {
            if (!Has(blocked, lane) && IsFree(lane, sample))
            {
                mask |= 1 << lane;
            }
        }

        return mask;
    }

    /// <summary>The lanes holds keep busy at <paramref name="sample"/>, with those their company rules out beside them.</summary>
    public int Blocked(int sample, HoldCompany company)
    {
        var blocked = 0;
        for (var lane = 1; lane <= ChartPayload.Lanes; lane++)
        {
            if (IsHeld(lane, sample))
            {
                blocked |= company switch
                {
                    HoldCompany.Alone => AllLanes,
                    HoldCompany.OtherHand => ChartHands.Of(lane) == ChartHands.Left ? 0b110 : 0b11000,
                    _ => 1 << lane,
                };
            }
        }

        return blocked;
    }

    public void Tap(int lane, int sample) => _freeAt[lane] = sample + _sameLaneGap;

    public void Hold(int lane, int start, int end, bool alone, int rowGap)
    {
        _heldFrom[lane] = start;
        _heldUntil[lane] = end;
        _freeAt[lane] = end + _afterHoldGap;
        if (alone)
        {
            ExclusiveUntil = end + rowGap;
        }
    }

    /// <summary>A slide covers every lane between its lowest and highest, and nothing else is played until it ends.</summary>
    public void Slide(int lowLane, int highLane, int end, int rowGap)
    {
        for (var lane = lowLane; lane <= highLane; lane++)
        {
            _freeAt[lane] = end + _sameLaneGap;
        }

        ExclusiveUntil = end + rowGap;
    }

    /// <summary>Lanes 1..4 as bits.</summary>
    public const int AllLanes = 0b11110;

    public static bool Has(int mask, int lane) => (mask & (1 << lane)) != 0;
}
