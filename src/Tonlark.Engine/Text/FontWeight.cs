/*
 * Selects between the regular and bold file of a font role.
 */
namespace Tonlark.Engine.Text;

public enum FontWeight
{
    Regular,
    Bold,
}
