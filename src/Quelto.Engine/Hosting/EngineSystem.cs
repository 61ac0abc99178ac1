namespace Quelto.Engine;

/// <summary>
/// A subsystem plugged into the frame loop (physics, animation, UI, rendering). Override the phases it needs.
/// </summary>
/// <remarks>
/// Order of one frame, all on the frame thread: input snapshot → <see cref="BeginFrame"/> → per fixed step:
/// components' FixedUpdate then <see cref="FixedStep"/> → <see cref="BeforeUpdate"/> → components' Update → tasks
/// resume → <see cref="Animate"/> → components' LateUpdate → <see cref="BeforeRender"/> → <see cref="Render"/> →
/// end-of-frame tasks resume → <see cref="EndFrame"/> → destroyed objects removed → pending scene load activates.
/// Systems of one phase run in ascending <see cref="Order"/>, then in the order they were added. An exception from
/// a phase is logged and the frame goes on.
/// </remarks>
public abstract class EngineSystem
{
    World? world;

    /// <summary>The world this system was added to.</summary>
    public World World => world ?? throw new InvalidOperationException($"{GetType().Name} has not been added to a world.");

    /// <summary>Position among the systems of a phase; lower runs first.</summary>
    public virtual int Order => 0;

    internal void Attach(World w) => world = w;

    internal void InvokeAdded() => OnAdded();

    internal void InvokeRemoved() => OnRemoved();

    internal void InvokeBeginFrame() => BeginFrame();

    internal void InvokeFixedStep(float deltaTime) => FixedStep(deltaTime);

    internal void InvokeBeforeUpdate() => BeforeUpdate();

    internal void InvokeAnimate() => Animate();

    internal void InvokeBeforeRender() => BeforeRender();

    internal void InvokeRender() => Render();

    internal void InvokeEndFrame() => EndFrame();

    /// <summary>Called once when added to the world.</summary>
    protected virtual void OnAdded() { }

    /// <summary>Called once when removed or when the world is disposed.</summary>
    protected virtual void OnRemoved() { }

    /// <summary>After the input snapshot, before any fixed step.</summary>
    protected virtual void BeginFrame() { }

    /// <summary>Once per fixed step, after the components' FixedUpdate (physics simulation).</summary>
    protected virtual void FixedStep(float deltaTime) { }

    /// <summary>After the fixed steps, before the components' Update (UI events, XR simulation).</summary>
    protected virtual void BeforeUpdate() { }

    /// <summary>After Update and resumed tasks, before LateUpdate (animation and IK).</summary>
    protected virtual void Animate() { }

    /// <summary>After LateUpdate (layout, culling, preparing draw data).</summary>
    protected virtual void BeforeRender() { }

    /// <summary>Drawing.</summary>
    protected virtual void Render() { }

    /// <summary>After end-of-frame tasks, before destroyed objects are removed.</summary>
    protected virtual void EndFrame() { }
}
