using Tonlark.Engine;
using Tonlark.Engine.Text;

namespace Tonlark.Game.Data;

/// <summary>Shapes the Arabic text of a 3D label once, when it starts.</summary>
public sealed class FixArabic3DText : Behaviour
{
    public bool showTashkeel = true;
    public bool useHinduNumbers = true;

    protected override void Start()
    {
        if (GetComponent<ITextElement>() is { } label)
            label.Text = ArabicShaper.ShapeLetters(label.Text, showTashkeel, useHinduNumbers);
    }
}
