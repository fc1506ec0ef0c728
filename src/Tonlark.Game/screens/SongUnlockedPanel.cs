/*
 * Announces one unlocked song in a popup and holds its cover picture while it is up. Template
 * builds the object tree and registers the named objects behind the [UIElement] fields; OnOpened
 * then takes the song id from PanelData, looks it up in DataCfg.datatable_levels and fills in name
 * and cover. The buttons and both key handlers end in Close, which goes through UIManager. The
 * cover's handle is the state to guard: OnOpened stores it, and Release gives it back on
 * reopening, closing and destruction.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Content;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>The notice of a song just unlocked: its cover in a glow and its name; a tap anywhere closes it.</summary>
[UIPanel(Name = "SongUnlockedUI", UIType = UIType.Popup)]
public sealed class SongUnlockedPanel : BaseUIPanel, IScreenKeys
{
    [UIElement] private Button? _BtnMask;
    [UIElement] private UITextLoopScroll? _MusicNameScroll;
    [UIElement] private Image? _MusicIcon;
    [UIElement] private Button? _BtnClose;

    private ContentHandle<Sprite>? _handle;

    /// <summary>
    /// Stays 0 when the panel was opened without an id, and keeps its last value after closing.
    /// </summary>
    public int SongId { get; private set; }

    public string NameShown => _MusicNameScroll?.Text1?.Text ?? "";

    public static UiTemplate Template() => PanelBuild.Template<SongUnlockedPanel>("SongUnlockedUI", root =>
    {
        var mask = Dim(root, 0.72f, catchTaps: true);
        // The name must match the _BtnMask field, as the names of the other registered objects
        // match theirs.
        mask.GameObject.Name = "BtnMask";
        var maskButton = mask.GameObject.AddComponent<Button>();
        maskButton.TargetGraphic = mask;

        var frame = Centered("Notice", root, Center, 840, 1080, 0, 40);
        frame.GameObject.AddComponent<PopIn>();
        var card = Card(frame, ScreenLook.CardRaised);
        card.GetComponent<Image>()!.RaycastTarget = true;
        Fill(Stretch("Edge", card), ScreenLook.Gold.WithAlpha(0.6f), Look.Outline);
        // The bottom argument is an inset from the lower edge, so 1080 - 150 ends the title 150
        // below the card's top, a band 100 high.
        Text(card, "Title", TextIds.DailyTasks.SongUnlocked, 64, ScreenLook.Gold, bold: true, left: 50, right: 50, top: 50, bottom: 1080 - 150);

        // The centre lies 420 below the card's top, so the 440 cover spans 200 to 640, between the
        // title and the name area.
        var coverFrame = Centered("Cover", card, new Vector2(0.5f, 1), 440, 440, 0, -420);
        // Negative insets push the glow 150 past the cover on each side; it is added before the
        // cover so that it lies behind it.
        Fill(Stretch("Glow", coverFrame, -150, -150, -150, -150), ScreenLook.Gold.WithAlpha(0.45f), Look.Glow);
        Fill(Stretch("Shadow", coverFrame, -20, -26, -20, -12), new Color(0, 0, 0, 0.45f), Look.Shadow);
        var cover = Stretch("MusicIcon", coverFrame);
        Fill(cover, Color.White, Look.Card24);
        Icon(card, "Sparkle1", "Sparkle", new Vector2(0.5f, 1), 70, ScreenLook.Gold, -270, -230).GameObject.AddComponent<Pulse>();
        Icon(card, "Sparkle2", "Sparkle", new Vector2(0.5f, 1), 52, Color.White, 270, -600).GameObject.AddComponent<Pulse>().Speed = 4.5f;

        var nameArea = Centered("NameArea", card, new Vector2(0.5f, 1), 720, 84, 0, -710);
        var name = Scroller(nameArea, "MusicNameScroll", 56, ScreenLook.Text, bold: true);
        var body = Text(card, "Body", TextIds.DailyTaskRewards.FindItInList, 36, ScreenLook.TextDim, left: 60, right: 60, top: 770, bottom: 1080 - 860,
            fit: false);
        body.Wrap = true;
        var close = PillButton(Centered("BtnClose", card, new Vector2(0.5f, 0), 460, 130, 0, 110), TextIds.Common.GotIt, ScreenLook.Gold,
            ScreenLook.Base, 48);

        PanelBuild.Elements(root, mask.GameObject, name.GameObject, cover.GameObject, close.GameObject);
    });

    public override void OnOpened()
    {
        // The panel can be opened again with a cover still held; storing a new handle over it
        // would lose the old one.
        Release();
        // Null or empty data, or a first item that is not an int, gives 0.
        SongId = PanelData is [int id, ..] ? id : 0;
        if (!DataCfg.datatable_levels.TryGetValue(SongId, out var level))
        {
            LogManager.LogWarning($"SongUnlockedUI: song {SongId} is not in the catalogue");
            _MusicNameScroll!.SetText("");
            _MusicIcon!.Sprite = SongData.DefaultIcon;
            return;
        }
        _MusicNameScroll!.SetText(level.musicName);
        _handle = SongData.SetIcon(new ImageCover(_MusicIcon!), level.headSprite);
    }

    protected override void OnButtonClick(Button button)
    {
        if (button == _BtnMask || button == _BtnClose)
            Close();
    }

    private void Close() => UIManager.Instance.ClosePanel<SongUnlockedPanel>();

    public override void OnClosed() => Release();

    public override void OnDestroyed() => Release();

    private void Release()
    {
        // Clearing the field afterwards keeps a close followed by a destroy from unloading the
        // same handle twice.
        ResourceManager.Instance.UnloadAsset(_handle);
        _handle = null;
    }

    public bool OnBack()
    {
        Close();
        return true;
    }

    public bool OnConfirm()
    {
        Close();
        return true;
    }
}
