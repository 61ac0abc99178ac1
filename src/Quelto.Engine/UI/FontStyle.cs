/*
 * Regular or bold face; a default value means Normal.
 */
namespace Quelto.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
