using Tonlark.Engine;
using Tonlark.Engine.Text;

namespace Tonlark.Game.Data;

/// <summary>
/// Shows a text id (with optional arguments) on its object's text element and follows language changes. The id
/// may be set before or after the object wakes: a label made on an active object shows its text at once.
/// </summary>
public sealed class UILocalizationText : Behaviour
{
    private int _id;
    private object?[]? _args;
    private ITextElement? _text;
    private bool _awake;

    public int id
    {
        get => _id;
        set
        {
            _id = value;
            if (_awake && value > 0)
            {
                Localization.AddLocalizationText(this);
                UpdateText();
            }
        }
    }

    /// <summary>Arguments of the text's placeholders; setting them shows the text again.</summary>
    public object?[]? Args
    {
        get => _args;
        set
        {
            _args = value;
            if (_awake && _id > 0)
                UpdateText();
        }
    }

    protected override void Awake()
    {
        _awake = true;
        _text = GetComponent<ITextElement>();
        if (_id > 0)
        {
            Localization.AddLocalizationText(this);
            UpdateText();
        }
    }

    public void UpdateText()
    {
        _text ??= GetComponent<ITextElement>();
        // Before the table is read the text stays as it is; start-up shows every text again once it is in.
        if (_text is not null && _id > 0 && DataCfg.language_tables.Count > 0)
            _text.Text = Localization.GetLocalizedText(_id, _args);
    }
}
