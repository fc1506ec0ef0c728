/*
 * Follows two posted notices over the main screen by game time. After the next frame the first
 * notice is up and the second is still pending; once ShowSeconds has run out the second takes its
 * place, and after the same time again the panel no longer exists. The main screen stays shown
 * underneath.
 */
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.Startup;

[Collection(CoreServicesCollection.Name)]
public sealed class PlayerNoticeTests
{
    [Fact]
    public void A_notice_shows_over_the_open_screen_in_the_players_language_one_after_another_and_goes_by_itself()
    {
        using var w = new StartupWorld();
        // Without this a fresh start leads into the guide level, and the wait for MainPanel would
        // time out.
        UserData.TriggerFirstGuide = false;
        w.Start();
        w.RunUntil(() => w.Shown<MainPanel>(), what: "the main screen");

        Localization.Language = LanguageType.Japanese;
        w.Game.Notices.Post(NoticeKind.ProgressNotSaved);
        w.Game.Notices.Post(NoticeKind.SongsInTemporaryFolder);
        w.Step();
        var panel = UIManager.Instance.GetPanel<PlayerNoticePanel>()!;
        Assert.True(panel.IsActive);
        Assert.Equal(Localization.GetLocalizedText(TextIds.Notices.ProgressNotSaved),
            panel.GameObject.GetComponentInChildren<Label>()!.Text);
        Assert.Single(w.Game.Notices.Pending);

        // The panel is looked up again after the wait, so the check holds whether or not the same
        // instance shows the second notice.
        w.RunFor(PlayerNoticePanel.ShowSeconds + 0.5);
        Assert.Equal(Localization.GetLocalizedText(TextIds.Notices.SongsInTemporaryFolder),
            UIManager.Instance.GetPanel<PlayerNoticePanel>()!.GameObject.GetComponentInChildren<Label>()!.Text);
        w.RunFor(PlayerNoticePanel.ShowSeconds + 0.5);
        Assert.False(UIManager.Instance.IsExist<PlayerNoticePanel>());
        Assert.True(w.Shown<MainPanel>());
    }
}
