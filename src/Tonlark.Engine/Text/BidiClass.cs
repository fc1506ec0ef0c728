namespace Tonlark.Engine.Text;

// Bidirectional character types; explicit embedding codes are folded into BN because
// game texts never carry them and the shaper drops them from its output.
internal enum BidiClass : byte
{
    L,
    R,
    AL,
    EN,
    ES,
    ET,
    AN,
    CS,
    NSM,
    BN,
    B,
    S,
    WS,
    ON,
}
