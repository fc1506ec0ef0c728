/*
 * Checks how PlayerName turns typed text into a name: invisible characters, line breaks and
 * unusual spaces are dropped, the ends are trimmed, and the rest is cut to twenty characters.
 * TryAccept refuses text with nothing left. No DataWorld is needed, as the result depends just on
 * the text and an optional test for the letters a font has.
 */
using Tonlark.Game.Data;

namespace Tonlark.Game.Tests.Data;

public sealed class PlayerNameTests
{
    /// <summary>
    /// Length is counted in whole characters: a musical note takes two UTF-16 units, yet twenty of
    /// them are kept, not ten.
    /// </summary>
    [Theory]
    [InlineData("  Mio  ", "Mio")]
    [InlineData("Mio Beats", "Mio Beats")]
    [InlineData("\u202Eevil.exe", "evil.exe")]
    [InlineData("A\u200BB\uFEFF", "AB")]
    [InlineData("tab\there\r\nnext", "tabherenext")]
    [InlineData("wide\u3000space\u00A0", "widespace")]
    [InlineData("Ünal Çelik", "Ünal Çelik")]
    [InlineData("さくら🎵", "さくら🎵")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOPQRST")]
    [InlineData("🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵", "🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵🎵")]
    public void A_name_keeps_only_what_a_name_may_hold(string typed, string kept)
    {
        Assert.True(PlayerName.TryAccept(typed, out var name));
        Assert.Equal(kept, name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("     ")]
    [InlineData("\u202E\u200B")]
    [InlineData("\t\n")]
    [InlineData(null)]
    public void A_name_with_nothing_left_in_it_is_refused(string? typed) => Assert.False(PlayerName.TryAccept(typed, out _));

    [Fact]
    public void While_typing_spaces_stay_and_letters_the_fonts_lack_are_dropped()
    {
        // Accepts code points below 0x250, so ë (0xEB) passes and the Japanese letters do not.
        static bool Latin(int c) => c < 0x250;

        Assert.Equal("Mio ", PlayerName.Filter("Mio ", Latin));
        Assert.Equal("Zoë ", PlayerName.Filter("Zoë 読", Latin));
        Assert.False(PlayerName.TryAccept("読む", out _, Latin));
        // Half of a character pair (a paste cut in the middle of one) is no character at all.
        Assert.Equal("lonehalf", PlayerName.Clean("lone\uD83Dhalf"));
    }
}
