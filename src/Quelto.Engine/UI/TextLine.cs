namespace Quelto.Engine.UI;

/// <summary>One laid-out line: its runs left to right, the left edge and top of the line, and its width.</summary>
public sealed record TextLine(IReadOnlyList<PlacedRun> Runs, float X, float Top, float Width, int FirstChar);
