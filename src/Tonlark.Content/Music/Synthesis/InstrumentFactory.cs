/*
 * Maps an instrument kind to a newly made voice, choosing between plain constructors and the
 * preset factories of voices that cover several kinds.
 */
namespace Tonlark.Content.Music;

/// <summary>Builds the voice that plays an instrument kind.</summary>
public static class InstrumentFactory
{
    /// <summary>
    /// Each call returns a separate instance. Piano and organ voices hold their waveform tables per
    /// instance, so keep the voice for further notes rather than creating one per note, or the
    /// tables are built again. DistortedGuitar and LeadGuitar get the same preset, so any
    /// difference between them has to come from elsewhere. A kind not listed throws.
    /// </summary>
    public static IInstrument Create(InstrumentKind kind) => kind switch
    {
        InstrumentKind.Piano => new PianoVoice(),
        InstrumentKind.ElectricPiano => FmVoice.ElectricPiano(),
        InstrumentKind.Organ => new OrganVoice(),
        InstrumentKind.Supersaw => AnalogVoice.Supersaw(),
        InstrumentKind.SynthLead => AnalogVoice.SynthLead(),
        InstrumentKind.SynthPluck => AnalogVoice.SynthPluck(),
        InstrumentKind.Guitar => PluckedStringVoice.Guitar(),
        InstrumentKind.DistortedGuitar => PluckedStringVoice.ElectricGuitar(),
        InstrumentKind.LeadGuitar => PluckedStringVoice.ElectricGuitar(),
        InstrumentKind.Pizzicato => PluckedStringVoice.Pizzicato(),
        InstrumentKind.PickBass => PluckedStringVoice.PickBass(),
        InstrumentKind.UprightBass => PluckedStringVoice.UprightBass(),
        InstrumentKind.SubBass => SubBassVoice.Sub(),
        InstrumentKind.Bass808 => SubBassVoice.Eight08(),
        InstrumentKind.SawBass => AnalogVoice.SawBass(),
        InstrumentKind.StringsPad => AnalogVoice.StringsPad(),
        InstrumentKind.WarmPad => AnalogVoice.WarmPad(),
        InstrumentKind.Vibraphone => new MalletVoice(),
        InstrumentKind.Bell => FmVoice.Bell(),
        InstrumentKind.ChipSquare => ChipVoice.Square(),
        InstrumentKind.ChipPulse => ChipVoice.Pulse(),
        InstrumentKind.ChipTriangle => ChipVoice.Triangle(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Drums are played by the drum kit"),
    };
}
