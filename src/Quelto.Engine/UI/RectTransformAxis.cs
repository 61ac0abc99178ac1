/*
 * Selects whether RectTransform.SetSizeWithCurrentAnchors changes the size delta's X or Y.
 */
namespace Quelto.Engine.UI;

public enum RectTransformAxis
{
    Horizontal,
    Vertical,
}
