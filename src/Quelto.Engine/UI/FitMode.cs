/*
 * Sizing choice whose zero value, Unconstrained, is the default.
 */
namespace Quelto.Engine.UI;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
