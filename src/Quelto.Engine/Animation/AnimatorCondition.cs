namespace Quelto.Engine;

/// <summary>One test of a transition: all conditions of a transition must hold for it to fire.</summary>
public sealed record AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0);
