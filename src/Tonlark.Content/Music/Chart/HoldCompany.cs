namespace Tonlark.Content.Music;

/// <summary>What else a chart may ask for while a hold is held down.</summary>
public enum HoldCompany
{
    /// <summary>Nothing: the hold is the only thing to play until it ends.</summary>
    Alone,

    /// <summary>Notes for the other hand only, so one hand holds while the other plays.</summary>
    OtherHand,

    /// <summary>Notes on any lane that is not held, even beside the holding finger of the same hand.</summary>
    AnyFreeLane,
}
