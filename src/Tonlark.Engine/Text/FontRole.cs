namespace Tonlark.Engine.Text;

// Which scripts a font of the chain is there for; the chain asks them in this order.
public enum FontRole
{
    Latin,
    Arabic,
    Japanese,
    Korean,
}
