/*
 * Names the sound a Part plays with; PartFactory also sets drive, filter, width and ducking by it.
 */
namespace Tonlark.Content.Music;

public enum InstrumentKind
{
    Piano,
    ElectricPiano,
    Organ,
    Supersaw,
    SynthLead,
    SynthPluck,
    Guitar,
    DistortedGuitar,
    LeadGuitar,
    Pizzicato,
    PickBass,
    UprightBass,
    SubBass,
    Bass808,
    SawBass,
    StringsPad,
    WarmPad,
    Vibraphone,
    Bell,
    ChipSquare,
    ChipPulse,
    ChipTriangle,
    Drums,
}
