using Tonlark.Engine;
using Tonlark.Engine.Text;

namespace Tonlark.Game.Data;

/// <summary>Shows a fixed text id on its object's text element and follows language changes.</summary>
public sealed class UILocalizationText : Behaviour
{
    public int id;

    private ITextElement? _text;

    protected override void Awake()
    {
        _text = GetComponent<ITextElement>();
        if (id > 0)
        {
            Localization.AddLocalizationText(this);
            UpdateText();
        }
    }

    public void UpdateText()
    {
        if (_text is not null)
            _text.Text = Localization.GetLocalizedText(id);
    }
}
