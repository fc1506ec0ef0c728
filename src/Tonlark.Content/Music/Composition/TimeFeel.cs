/*
 * Names the rhythm feels; Straight is zero, hence the default value.
 */
namespace Tonlark.Content.Music;

public enum TimeFeel
{
    Straight,
    SwingEighths,
    SwingSixteenths,
}
