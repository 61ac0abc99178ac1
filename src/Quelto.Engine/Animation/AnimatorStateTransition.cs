namespace Quelto.Engine;

/// <summary>
/// A transition from a state (or from any state when <see cref="from"/> is null) to <see cref="to"/>.
/// </summary>
/// <remarks>
/// It fires when all conditions hold and, with <see cref="hasExitTime"/>, once the source state's normalised time
/// has reached <see cref="exitTime"/>. <see cref="duration"/> seconds of cross-fade follow, during which the two
/// states blend linearly. A transition without conditions needs an exit time.
/// </remarks>
public sealed record AnimatorStateTransition(
    string? from,
    string to,
    IReadOnlyList<AnimatorCondition> conditions,
    float duration = 0,
    bool hasExitTime = false,
    float exitTime = 1);
