namespace Quelto.Engine.UI;

public enum LineType
{
    /// <summary>One line; Return ends the edit.</summary>
    SingleLine,
    /// <summary>Return inserts a line break.</summary>
    MultiLineNewline,
}
