namespace Quelto.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break to fit the rectangle's width.</summary>
    Wrap,
    /// <summary>Lines run past the rectangle's edges.</summary>
    Overflow,
}
