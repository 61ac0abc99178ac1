namespace Quelto.Engine;

/// <summary>
/// Solves the built rig builders of a world once per frame in the animation phase, after the animators
/// (order 100), so constraints act on the animated pose and LateUpdate sees the result.
/// </summary>
public sealed class RigSystem : EngineSystem
{
    readonly List<RigBuilder> builders = new();
    readonly List<RigBuilder> pass = new();

    public override int Order => 100;

    public static RigSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<RigSystem>();
    }

    internal void Register(RigBuilder b)
    {
        if (!builders.Contains(b))
            builders.Add(b);
    }

    internal void Unregister(RigBuilder b) => builders.Remove(b);

    /// <inheritdoc />
    protected override void Animate()
    {
        // A copy, as a solve may enable or disable builders; reused so the phase does not allocate.
        pass.Clear();
        pass.AddRange(builders);
        foreach (var b in pass)
        {
            try
            {
                b.Evaluate();
            }
            catch (Exception e)
            {
                Debug.LogException(new InvalidOperationException($"Rig builder on '{b.name}' failed: {e.Message}", e));
            }
        }
    }
}
