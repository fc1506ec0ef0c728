namespace Tonlark.Game.Framework;

/// <summary>A note was judged. The play controller reuses one record: copy the grade, do not keep the record.</summary>
public sealed class ComboEventArgs
{
    public ComboEventArgs()
    {
    }

    public ComboEventArgs(ComboType comboType) => ComboType = comboType;

    public ComboType ComboType { get; set; }
}
