/*
 * Tags which field of a PreferenceValue holds the stored preference.
 */
namespace Quelto.Engine;

internal enum PreferenceKind
{
    Text,
    Integer,
    Float,
}
