namespace Tonlark.Engine.Text;

// Unicode cursive joining types: dual, right (joins only the preceding letter), left,
// join-causing (tatweel, zero width joiner), non-joining and transparent (marks).
internal enum JoiningType : byte
{
    U,
    D,
    R,
    L,
    C,
    T,
}
