/*
 * Says which PrefsValue field counts; a default PrefsValue is Int 0.
 */
namespace Tonlark.Engine.Storage;

internal enum PrefsValueKind
{
    Int,
    Float,
    String,
}
