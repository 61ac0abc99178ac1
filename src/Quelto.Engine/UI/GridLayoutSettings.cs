using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>Settings of a grid layout group, as plain data for <see cref="LayoutMath"/>. Cells fill rows left to right from the top.</summary>
public readonly record struct GridLayoutSettings(
    RectOffset Padding,
    Vector2 CellSize,
    Vector2 Spacing,
    GridConstraint Constraint,
    int ConstraintCount,
    TextAnchor ChildAlignment);
