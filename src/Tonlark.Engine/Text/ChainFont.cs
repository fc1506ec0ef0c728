/*
 * Ties one font file to the glyph lookup that FontChain queries.
 */
namespace Tonlark.Engine.Text;

public sealed record ChainFont(FontRole Role, FontWeight Weight, string Path, TrueTypeCmap Cmap);
