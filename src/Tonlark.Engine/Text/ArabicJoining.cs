/*
 * Tells how a code point connects to its neighbours in cursive text. Of reads the type from a
 * table for the main Arabic blocks and works out the rest from two special cases and the Unicode
 * category. JoinsForward and JoinsBackward then reduce a type to yes or no for one side. It is
 * pure lookup and keeps no state.
 */
using System.Globalization;

namespace Tonlark.Engine.Text;

internal static class ArabicJoining
{
    private const int TableStart = 0x0600;

    // One letter per code point from U+0600 to U+08FF, taken from the Unicode joining data
    // (marks and format characters of those blocks are transparent).
    private const string Table =
        "UUUUUUUUUUUUUUUUTTTTTTTTTTTUTUUUDURRRRDRDRDDDDDRRRRDDDDDDDDDDDDD" + // 0600
        "CDDDDDDDRDDTTTTTTTTTTTTTTTTTTTTTUUUUUUUUUUUUUUDDTRRRURRRDDDDDDDD" + // 0640
        "DDDDDDDDRRRRRRRRRRRRRRRRRRDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDD" + // 0680
        "RDDRRRRRRRRRDRDRDDRRURTTTTTTTUUTTTTTTUUTTUTTTTRRUUUUUUUUUUDDDUUD" + // 06C0
        "UUUUUUUUUUUUUUUTRTDDDRRRRRDDDDRDDDDDDDDDRDRDRDDRTTTTTTTTTTTTTTTT" + // 0700
        "TTTTTTTTTTTUURDDDDDDDDDDDRRRDDDDDDDDDDDDDDDRRDDDDRDRRDDDRRDDDDDD" + // 0740
        "UUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUUTTTTTTTTTTTUUUUUUUUUUUUUUU" + // 0780
        "UUUUUUUUUUDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDDTTTTTTTTTUUUUUUCUUTUU" + // 07C0
        "UUUUUUUUUUUUUUUUUUUUUUTTTTUTTTTTTTTTUTTTUTTTTTUUUUUUUUUUUUUUUUUU" + // 0800
        "RDDDDDRRDRDDDDDDDDDDRDRRRTTTUUUUDUDDDDURDRRUUUUURRRRRRRRRRRRRRRR" + // 0840
        "RRRCCCDUUDDDDDRUUUUUUUUUTTTTTTTTDDDDDDDDDDRRRURDDRRDDDDDDRDDDDDD" + // 0880
        "DDDDDDDDDUTTTTTTTTTTTTTTTTTTTTTTTTUTTTTTTTTTTTTTTTTTTTTTTTTTTTTT"; // 08C0

    public static JoiningType Of(int cp)
    {
        var offset = cp - TableStart;
        // The unsigned compare checks both ends at once: 0x05FF gives offset -1, which becomes
        // 4294967295 and fails. 0x0640 gives 64, the first letter of the second row.
        if ((uint)offset < (uint)Table.Length)
        {
            return Table[offset] switch
            {
                'D' => JoiningType.D,
                'R' => JoiningType.R,
                'L' => JoiningType.L,
                'C' => JoiningType.C,
                'T' => JoiningType.T,
                _ => JoiningType.U,
            };
        }

        // Both are format characters, so the category test below would call them transparent; they
        // must be answered before it.
        switch (cp)
        {
            case 0x200C:
                return JoiningType.U;
            case 0x200D:
                return JoiningType.C;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format
            ? JoiningType.T
            : JoiningType.U;
    }

    /// <summary>
    /// Forward means towards the next letter in logical order. JoiningType.T is false here and in
    /// JoinsBackward, so a mark tested as a neighbour reads as a break in the word.
    /// </summary>
    public static bool JoinsForward(JoiningType type) => type is JoiningType.D or JoiningType.L or JoiningType.C;

    public static bool JoinsBackward(JoiningType type) => type is JoiningType.D or JoiningType.R or JoiningType.C;
}
