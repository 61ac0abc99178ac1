namespace Quelto.Engine;

/// <summary>
/// Runs the enabled animators of a world once per frame in the animation phase (after Update and resumed tasks,
/// before the rigs and LateUpdate), in the order they were enabled.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator> animators = new();
    readonly List<Animator> pass = new();

    /// <summary>Animators run before the rig solve (order 100) of the same phase.</summary>
    public override int Order => 0;

    public static AnimationSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<AnimationSystem>();
    }

    /// <summary>Whether any enabled animator runs, so the scene moves on its own (the window host then keeps its full rate).</summary>
    public bool IsAnimating => animators.Count > 0;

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
        // A copy, as an animator event may enable or disable others; reused so the phase does not allocate.
        pass.Clear();
        pass.AddRange(animators);
        foreach (var a in pass)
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
