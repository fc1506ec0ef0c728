using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// A notice the game owes the player (progress that cannot be saved, a save recovered, songs made in a temporary
/// folder), over whatever screen is open: it pops in at the top, never takes a tap, and goes after a few seconds.
/// </summary>
[UIPanel(Name = PanelName, UIType = UIType.Notice)]
public sealed class PlayerNoticePanel : BaseUIPanel
{
    public const string PanelName = "PlayerNoticeUI";
    public const float ShowSeconds = 3.5f;

    [UIElement] private GameObject? _Animator;
    [UIElement] private Label? _Text;

    private int _timer = -1;

    public static UiTemplate Template() => PanelBuild.Template<PlayerNoticePanel>(PanelName, root =>
    {
        var frame = Centered("Animator", root, new Vector2(0.5f, 1f), 960, 190, dy: -200);
        var body = Card(frame, ScreenLook.CardRaised);
        Fill(At("Mark", body, 0, 0, 16, 190), ScreenLook.Gold);
        var text = Text(body, "Text", 0, 38, ScreenLook.Text, TextAnchor.MiddleLeft, left: 60, right: 40, fit: false);
        text.Wrap = true;
        frame.GameObject.AddComponent<PopIn>();
        PanelBuild.Elements(root, frame.GameObject, text.GameObject);
    });

    public override void OnOpened()
    {
        if (PanelData is [PlayerNotice notice, ..])
            Localized(_Text!, notice.TextId);
        _Animator!.SetActive(false);
        _Animator.SetActive(true);
        if (_timer >= 0)
            TimerManager.Instance.Stop(_timer);
        _timer = TimerManager.Instance.Delay(ShowSeconds, () =>
        {
            _timer = -1;
            UIManager.Instance.ClosePanel<PlayerNoticePanel>();
        }, this);
    }
}

/// <summary>Puts up the player's notices one after another as they come, on any screen.</summary>
public sealed class PlayerNoticeWatcher : Behaviour
{
    protected override void Update()
    {
        if (!PlayerNotices.IsInstalled || PlayerNotices.Current.Pending.Count == 0 || UIManager.Instance.IsExist<PlayerNoticePanel>())
            return;
        if (PlayerNotices.Current.TryTake(out var notice))
            UIManager.Instance.OpenPanel<PlayerNoticePanel>(notice);
    }
}
