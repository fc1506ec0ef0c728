/*
 * Builds the five layer roots under the canvas object when it awakes and, if _showFPS is set and a
 * label is assigned, keeps that label showing the frame and refresh rates. UIManager reads the
 * root properties in its own Awake, so they must be filled by then.
 */
using System.Globalization;
using Tonlark.Engine;
using Tonlark.Engine.Platform;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Framework;

/// <summary>The user-interface root: the canvas object named "UIRoot" with the five layer roots and a frame-rate label.</summary>
public sealed class UIRoot : Behaviour
{
    public bool _showFPS;

    public Label? _text;

    public float deltaTime;

    /// <summary>
    /// -1 marks that nothing has been shown yet, so the first reading is written.
    /// </summary>
    private int _shownFps = -1;
    private int _shownRate = -1;

    public Canvas? UICanvas { get; private set; }

    public Transform? BaseRoot { get; private set; }
    public Transform? NormalRoot { get; private set; }
    public Transform? PopupRoot { get; private set; }
    public Transform? NoticeRoot { get; private set; }
    public Transform? LoadingRoot { get; private set; }

    protected override void Awake()
    {
        UICanvas = GetComponent<Canvas>();
        CreateRoots();
        _text?.Transform.SetAsLastSibling();
    }

    private void CreateRoots()
    {
        BaseRoot = CreatRoot("BaseRoot");
        NormalRoot = CreatRoot("NormalRoot");
        PopupRoot = CreatRoot("PopupRoot");
        NoticeRoot = CreatRoot("NoticeRoot");
        LoadingRoot = CreatRoot("LoadingRoot");
    }

    private Transform CreatRoot(string name)
    {
        var rt = UiNode.Create(name);
        rt.SetParent(Transform, worldPositionStays: false);
        rt.GameObject.Layer = Layers.NameToLayer("UI");
        rt.Stretch();
        return rt;
    }

    protected override void Update()
    {
        if (!_showFPS || _text is null)
            return;
        // Moves a tenth of the way towards the latest frame time, which steadies the reading: from
        // 0.020 s, a 0.030 s frame gives 0.021 s, shown as 48 fps.
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (deltaTime <= 0)
            return;
        var fps = (int)Math.Round(1f / deltaTime, MidpointRounding.ToEven);
        var rate = Device.RefreshRate;
        // Skips building the string while neither number has changed.
        if (fps == _shownFps && rate == _shownRate)
            return;
        _shownFps = fps;
        _shownRate = rate;
        _text.Text = string.Format(CultureInfo.InvariantCulture, "fps: {0}\nrefreshRate: {1}", fps, rate);
    }
}
