namespace Quelto.Engine.UI;

/// <summary>Settings of a horizontal or vertical layout group, as plain data for <see cref="LayoutMath"/>.</summary>
public readonly record struct LinearLayoutSettings(
    bool Vertical,
    RectOffset Padding,
    float Spacing,
    TextAnchor ChildAlignment,
    bool ControlChildWidth,
    bool ControlChildHeight,
    bool ForceExpandWidth,
    bool ForceExpandHeight);
