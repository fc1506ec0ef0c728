namespace Tonlark.Engine.Tweening;

/// <summary>Something drawn partly filled (a progress bar image): 0 is empty, 1 is full.</summary>
public interface IFillAmount
{
    float FillAmount { get; set; }
}
