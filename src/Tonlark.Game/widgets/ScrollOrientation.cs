/*
 * Gives the two axes as values, with Horizontal as 0, so an unset field reads as Horizontal.
 */
namespace UIFramework.UIComponent;

public enum Orientation
{
    Horizontal,
    Vertical,
}
