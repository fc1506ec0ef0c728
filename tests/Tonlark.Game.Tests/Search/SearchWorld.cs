using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using Tonlark.Game.Tests.Startup;

namespace Tonlark.Game.Tests.Search;

/// <summary>
/// The game started as the app starts it (a returning player, organic), on its main screen, with a keyboard and a
/// mouse scripted through the platform's input: taps land where the control is drawn, keys and typed text reach
/// the screens as a player's would. <see cref="AddLevel"/> puts rows of the test's own into the level table.
/// </summary>
internal sealed class SearchWorld : IDisposable
{
    private readonly ScriptedInput _script = new();

    public SearchWorld()
    {
        W = new StartupWorld();
        try
        {
            InputState.Of(W.Host.World).AddSource(_script);
            W.Start(new StartupOptions { SkipGuide = true });
            // Start-up waits on worker threads; on a busy machine they may need more frames than a quiet one.
            W.RunUntil(() =>
            {
                Thread.Sleep(1);
                return W.Shown<HomePanel>() && !W.Shown<LoadingPanel>();
            }, 300, "the main screen");
        }
        catch
        {
            // The test class never exists to dispose it, and the next test must not meet this world's statics.
            W.Dispose();
            throw;
        }
    }

    public StartupWorld W { get; }

    public static UIManager Ui => UIManager.Instance;

    public SearchPanel Panel => Ui.GetPanel<SearchPanel>()!;

    public MainPanel Main => Ui.GetPanel<MainPanel>()!;

    /// <summary>A level row of the test's own, after every shipped one.</summary>
    public datatable_level AddLevel(int id, string name, string artist, string? artSprite = null, int difficulty = 1, params string[] genres)
    {
        var level = new datatable_level
        {
            id = id, sort = id, group = 1, musicName = name, artName = artist, artSprite = artSprite ?? artist, musicPath = "song_001",
            headSprite = "cover_001", songTypes = genres, themes = [1], difficultyType = difficulty,
        };
        DataCfg.datatable_levels[id] = level;
        return level;
    }

    /// <summary>Taps the search tab of the bar and lets the screen settle.</summary>
    public SearchPanel OpenSearch()
    {
        Tap(Main.FindUIElement<Toggle>("SearchToggle")!.GameObject);
        Frames(20);
        return Panel;
    }

    /// <summary>Away to the home tab and back, as a player re-opens the search tab.</summary>
    public SearchPanel Reopen()
    {
        Tap(Main.FindUIElement<Toggle>("homeToggle")!.GameObject);
        Frames(20);
        return OpenSearch();
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            W.Step();
    }

    /// <summary>The centre of a control in window pixels, y down, where the UI sees the pointer.</summary>
    public static Vector2 PixelOf(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.Rect().GetWorldCorners(c);
        var centre = new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
        return Ui.UICanvas!.WorldToScreen(centre);
    }

    // The platform's mouse counts from the bottom of the window.
    private static Vector2 Mouse(Vector2 pixel) => new(pixel.X, Screen.Height - pixel.Y);

    /// <summary>Taps a control as a player would: first scrolling the overview, if it is there, until the control
    /// stands clear of the player bar at the foot of the page.</summary>
    public void Tap(GameObject go)
    {
        BringIntoView(go);
        TapAt(PixelOf(go));
    }

    private void BringIntoView(GameObject go)
    {
        if (go.GetComponentInParent<ScrollRect>() is not { Content: { } content, Viewport: { } view } scroll || go == view.GameObject)
            return;
        Span<Vector3> c = stackalloc Vector3[4];
        go.Rect().GetWorldCorners(c);
        var bottom = c[0].Y;
        view.GetWorldCorners(c);
        // World y grows upwards; the bar covers the lowest part of the page.
        var clear = c[0].Y + (c[1].Y - c[0].Y) * 0.3f;
        if (bottom >= clear)
            return;
        scroll.StopMovement();
        content.SetAnchoredY(content.AnchoredPosition.Y + (clear - bottom));
        Frames(2);
    }

    public void TapAt(Vector2 pixel)
    {
        var m = Mouse(pixel);
        _script.Frame().Pointer(m.X, m.Y).ButtonDown(MouseButton.Left);
        W.Step();
        _script.Frame().ButtonUp(MouseButton.Left);
        W.Step();
    }

    /// <summary>Types text as the keyboard delivers it; a space also comes as the Space key.</summary>
    public void Type(string text)
    {
        foreach (var ch in text)
        {
            var frame = _script.Frame().Type(ch.ToString());
            if (ch == ' ')
                frame.KeyTap(Key.Space);
            W.Step();
        }
    }

    public void Press(Key key, Key? held = null)
    {
        var frame = _script.Frame();
        if (held is { } h)
            frame.KeyDown(h);
        frame.KeyTap(key);
        W.Step();
        if (held is { } up)
            _script.Frame().KeyUp(up);
        W.Step();
    }

    public void Paste(string clipboard)
    {
        Input.ClipboardText = clipboard;
        Press(Key.V, Key.LeftControl);
    }

    /// <summary>Wheel notches with the pointer over a control; positive turns away from the player (up the page).</summary>
    public void Wheel(GameObject over, float notches, int frames = 1)
    {
        var m = Mouse(PixelOf(over));
        for (var i = 0; i < frames; i++)
        {
            _script.Frame().Pointer(m.X, m.Y).Scroll(notches);
            W.Step();
        }
    }

    /// <summary>A drag from a control's centre by <paramref name="by"/> window pixels (y down), then a release.</summary>
    public void Drag(GameObject from, Vector2 by, int steps = 12)
    {
        var start = PixelOf(from);
        var m = Mouse(start);
        _script.Frame().Pointer(m.X, m.Y).ButtonDown(MouseButton.Left);
        W.Step();
        for (var i = 1; i <= steps; i++)
        {
            var p = Mouse(start + by * (i / (float)steps));
            _script.Frame().Pointer(p.X, p.Y);
            W.Step();
        }
        _script.Frame().ButtonUp(MouseButton.Left);
        W.Step();
    }

    /// <summary>Turns the wheel over a scrolling page until the control is well inside its view.</summary>
    public void BringIntoView(GameObject go, ScrollRect page)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        (page.Viewport ?? page.GameObject.Rect()).GetWorldCorners(c);
        var top = Ui.UICanvas!.WorldToScreen(new Vector2(c[1].X, c[1].Y)).Y;
        var bottom = Ui.UICanvas.WorldToScreen(new Vector2(c[0].X, c[0].Y)).Y;
        for (var i = 0; i < 80; i++)
        {
            var y = PixelOf(go).Y;
            if (y > top + 90 && y < bottom - 90)
                return;
            Wheel(page.GameObject, y <= top + 90 ? 1 : -1);
            Frames(8);
        }
        throw new InvalidOperationException($"{go.Name} did not come into view");
    }

    public void Dispose() => W.Dispose();
}
