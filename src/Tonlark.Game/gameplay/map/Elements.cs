using Tonlark.Engine;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// A theme's catalogue of note templates. The catalogue of a loaded theme sits on a hidden object; one placed in a
/// live scene becomes <see cref="Instance"/>, the fallback of a field given no catalogue.
/// </summary>
public sealed class Elements : Behaviour
{
    public static Elements? Instance { get; private set; }

    public NoteDefine Defins = new();

    public List<ElementsData> elementsDatas = new();

    /// <summary>
    /// The template for a note of kind <paramref name="t"/>: slanted notes by way-point count less one
    /// (<paramref name="slanted"/>), holds and taps by their theme flag; variant <paramref name="theme"/>.
    /// </summary>
    public Template? GetGameObject(int t, int slanted, bool isSwitch, int theme)
    {
        if (elementsDatas.Count == 0)
            return null;
        var set = elementsDatas[0];
        var list = t switch
        {
            (int)NoteTypeDefine.Slanted => slanted switch
            {
                0 => set.Slanted0,
                1 => set.Slanted1,
                2 => set.Slanted2,
                _ => null,
            },
            (int)NoteTypeDefine.Hold => isSwitch ? set.noteHoldSwitch : set.noteHold,
            (int)NoteTypeDefine.Tap => isSwitch ? set.noteSwitch : set.note,
            _ => null,
        };
        return list is not null && theme >= 0 && theme < list.Count ? list[theme] : null;
    }

    public Template? GetErrorBlock() =>
        elementsDatas.Count > 0 && elementsDatas[0].errorBlock.Count > 0 ? elementsDatas[0].errorBlock[0] : null;

    public void ShowErrorBlock(BoxCollider collider)
    {
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }
}
