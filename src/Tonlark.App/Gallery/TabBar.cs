/*
 * Builds the gallery's bottom tab bar and animates its tabs. Build makes one Toggle per page in a
 * shared ToggleGroup, and a toggle that turns on tells the PageSlider to show its page. Each tab
 * also carries a TabLift, which polls that Toggle in Update and eases the icon and colours towards
 * its state, so the look follows IsOn and not the slider.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using static Tonlark.App.Gallery.GalleryKit;

namespace Tonlark.App.Gallery;

/// <summary>The bottom tab bar: one toggle per page with a drawn icon; the selected tab lifts and lights.</summary>
public static class TabBar
{
    public static void Build(RectTransform root, IReadOnlyList<IGalleryPage> pages, PageSlider slider, int start)
    {
        var bar = UiNode.Create("TabBar", root, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-48, GalleryApp.TabBarHeight - 30),
            new Vector2(0, 24));
        var body = Card(root, "Body", bar, GalleryTheme.CardRaised);
        var group = body.GameObject.AddComponent<ToggleGroup>();
        // The 48 matches the bar's -48 width, so the tabs fill the bar under a 1080-wide root: six
        // pages give 1032 / 6 = 172 each.
        var w = (1080 - 48) / (float)pages.Count;
        for (var i = 0; i < pages.Count; i++)
        {
            // A copy for each pass: the handler runs later, when the shared i would already equal
            // pages.Count.
            var index = i;
            var tab = At($"Tab {i}", body, i * w, 0, w, GalleryApp.TabBarHeight - 30);
            Fill(tab, Color.Clear, raycast: true);
            var light = At("Light", tab, w / 2 - 70, 20, 140, 86);
            var lightImg = Fill(light, GalleryTheme.AccentSoft, Theme.Pill);
            var icon = At("Icon", tab, w / 2 - 28, 34, 56, 56);
            TabIcons.Draw(icon, i);
            var label = Text(tab, "Label", pages[i].Title, 28, GalleryTheme.TextDim, TextAnchor.MiddleCenter, bold: true, top: 110, bottom: 12);
            var toggle = tab.GameObject.AddComponent<Toggle>();
            toggle.Graphic = lightImg;
            toggle.Group = group;
            // Set before the listener is added, so the opening selection does not call
            // slider.Show.
            toggle.IsOn = i == start;
            var lift = tab.GameObject.AddComponent<TabLift>();
            lift.Toggle = toggle;
            lift.Icon = icon;
            lift.Label = label;
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on)
                    slider.Show(index, animate: true);
            });
        }
    }
}

/// <summary>Lifts the selected tab's icon and lights its label (200 ms, out-cubic).</summary>
public sealed class TabLift : Behaviour
{
    /// <summary>
    /// Negative means nothing has been applied yet, so the first update jumps to the state without
    /// animating.
    /// </summary>
    private float _t = -1;

    public Toggle? Toggle { get; set; }

    public RectTransform? Icon { get; set; }

    public Label? Label { get; set; }

    protected override void Update()
    {
        if (Toggle is null || Icon is null || Label is null)
            return;
        var target = Toggle.IsOn ? 1f : 0f;
        if (_t == target)
            return;
        // Covers a share of the remaining gap: a 0.014 s frame gives 0.2, so 0 goes to 0.2, then
        // 0.36. Within 0.01 it lands exactly on the target, which lets the equality test above end
        // the work.
        _t = _t < 0 ? target : MathF.Abs(_t - target) < 0.01f ? target : _t + (target - _t) * Math.Clamp(Time.UnscaledDeltaTime / 0.07f, 0, 1);
        var e = Easing.OutCubic(_t);
        Icon.AnchoredPosition = Icon.AnchoredPosition with { Y = -34 + 8 * e };
        var s = 1 + 0.12f * e;
        Icon.LocalScale = new Vector3(s, s, 1);
        Label.Color = Color.Lerp(GalleryTheme.TextDim, GalleryTheme.Accent, e);
        var tint = Color.Lerp(GalleryTheme.TextDim, Color.White, e);
        foreach (var img in Icon.GameObject.GetComponentsInChildren<Image>())
            img.Tint = tint;
    }
}
