namespace Tonlark.Engine.UI;

public enum MovementType
{
    Unrestricted,

    /// <summary>The content may be pulled past its ends and springs back.</summary>
    Elastic,
    Clamped,
}
