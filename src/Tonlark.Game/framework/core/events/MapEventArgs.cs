namespace Tonlark.Game.Framework;

/// <summary>The note field has scrolled past its end. A new record each raise.</summary>
public sealed class MapEventArgs
{
}
