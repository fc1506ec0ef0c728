/*
 * Checks the controls that ScreenKit builds, on the UI of a running game: pill buttons with their
 * click sound, localized labels and labels that shrink to fit. The game and the pointer-driven UI
 * share one host, so a step of the UI also advances the audio and layout being asserted on.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.UI;

/// <summary>The screens' controls under a real pointer: the click sound, labels made in any order, long words that fit.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed class ScreenControlsTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly UiGameWorld _ui;

    /// <summary>
    /// Built in the constructor because a field initializer cannot read _game, whose host the UI
    /// has to share.
    /// </summary>
    public ScreenControlsTests() => _ui = new UiGameWorld(_game.Game);

    public void Dispose()
    {
        // A UiGameWorld that was handed a game does not dispose the host, so that is left to
        // _game, which goes last.
        _ui.Dispose();
        _game.Dispose();
    }

    private Button MakeButton() => ScreenKit.PillButton(_ui.Box("Play", 100, 100, 400, 160), 0, ScreenLook.Accent, Color.White);

    [Fact]
    public void A_press_and_release_on_a_button_plays_the_click_and_one_dragged_off_or_switched_off_does_not()
    {
        var button = MakeButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _ui.Step();
        // The box spans 100 to 500 across and 100 to 260 down, so (300, 180) is its centre.
        _ui.Press(new Vector2(300, 180));
        _ui.Release();
        Assert.Equal(1, clicks);
        Assert.True(AudioManager.Instance.Sources[ClickAudio.SOURCE_NAME].IsPlaying);

        // The sound from the first click is stopped here; otherwise IsPlaying could still be true
        // below and would say nothing about the dragged press.
        AudioManager.Instance.Stop(AudioManager.Instance.Sources[ClickAudio.SOURCE_NAME], 0);
        _ui.Step();
        _ui.Press(new Vector2(300, 180));
        // The release at (900, 900) lies outside the button, so the press must count neither as a
        // click nor as a sound.
        _ui.MoveTo(new Vector2(900, 900), 4);
        _ui.Release();
        Assert.Equal(1, clicks);
        Assert.False(AudioManager.Instance.Sources[ClickAudio.SOURCE_NAME].IsPlaying);

        button.Interactable = false;
        _ui.Press(new Vector2(300, 180));
        _ui.Release();
        Assert.Equal(1, clicks);
        Assert.False(AudioManager.Instance.Sources[ClickAudio.SOURCE_NAME].IsPlaying);
    }

    [Fact]
    public void A_label_given_its_text_after_it_woke_shows_it_and_follows_the_language()
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content/builtin/Json/language_table.json"));
        // The table has to be loaded before the label looks up its text, or there would be no
        // "Play" to find.
        Assert.True(DataCfg.TryApply("language_table", json, out _));
        var label = ScreenKit.Text(_ui.Root, "Label", 0, 40, Color.White);
        ScreenKit.Localized(label, TextIds.Common.Play);
        Assert.Equal("Play", label.Text);
        // Nothing touches the label between the language change and the check, so it must refresh
        // its own text.
        Localization.Language = LanguageType.German;
        Assert.Equal(Localization.GetLocalizedText(TextIds.Common.Play), label.Text);
        ScreenKit.Localized(label, TextIds.GameStart.BestScore, 1234);
        Assert.Contains("1234", label.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_word_shrinks_to_fit_its_button_and_grows_back_for_a_short_one()
    {
        var rt = _ui.Box("Box", 0, 0, 300, 100);
        var label = ScreenKit.Plain(rt, "Label", 60, Color.White);
        label.Text = "Wiedergabeliste";
        _ui.Step();
        Assert.True(label.FontSize < 60);
        Assert.True(label.PreferredWidth <= 300);
        // The label must remember 60 as its full size; if it shrank from its current size, "OK"
        // would stay small.
        label.Text = "OK";
        _ui.Step();
        Assert.Equal(60, label.FontSize);
    }
}
