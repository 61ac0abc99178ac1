namespace Quelto.Engine;

/// <summary>
/// Runs the enabled animators of a world once per frame in the animation phase (after Update and resumed tasks,
/// before the rigs and LateUpdate), in the order they were enabled.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator> animators = new();

    /// <summary>Animators run before the rig solve (order 100) of the same phase.</summary>
    public override int Order => 0;

    public static AnimationSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<AnimationSystem>();
    }

    internal void Register(Animator a)
    {
        if (!animators.Contains(a))
            animators.Add(a);
    }

    internal void Unregister(Animator a) => animators.Remove(a);

    /// <inheritdoc />
    protected override void Animate()
    {
        var dt = World.Time.deltaTime;
        foreach (var a in animators.ToArray())
        {
            try
            {
                a.Evaluate(dt);
            }
            catch (Exception e)
            {
                Debug.LogException(new InvalidOperationException($"Animator on '{a.name}' failed: {e.Message}", e));
            }
        }
    }
}
