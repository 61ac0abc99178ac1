namespace Quelto.Engine;

/// <summary>A source of a multi-parent constraint and how much it pulls (0..1).</summary>
public record struct WeightedTransform(Transform? transform, float weight);
