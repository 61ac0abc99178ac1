namespace Quelto.Engine.UI;

/// <summary>
/// Measures text in UI units for layout, caret placement and wrapping. The window backend measures the
/// real font; headless runs use <see cref="FixedWidthTextMeasurer"/> so results are the same on every machine.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> (one line, no markup) at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Advance width in the bold or regular face; faces without a bold variant measure the regular one.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => MeasureWidth(text, fontSize);

    /// <summary>Distance between two baselines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}
