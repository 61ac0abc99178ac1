/*
 * Overrides the trigger, grip, two buttons and thumbstick of XRDevice with getters that call the
 * delegates given to the constructor, so no control state is stored here. Pose, tracking flag,
 * menu button, stick click and haptics keep the base class's behaviour.
 */
using System.Numerics;

namespace Quelto.Engine;

/// <summary>A hand whose controls are keys (real or held by script), read when asked, so actions see this frame's keys.</summary>
internal sealed class SimulatedController : XRDevice
{
    readonly Func<KeyCode, bool> held;
    readonly KeyCode triggerKey;
    readonly KeyCode gripKey;
    readonly KeyCode primaryKey;
    readonly KeyCode secondaryKey;
    readonly Func<Vector2> stick;

    public SimulatedController(XRNode node, Func<KeyCode, bool> held, KeyCode triggerKey, KeyCode gripKey, KeyCode primaryKey, KeyCode secondaryKey, Func<Vector2> stick)
        : base(node)
    {
        this.held = held;
        this.triggerKey = triggerKey;
        this.gripKey = gripKey;
        this.primaryKey = primaryKey;
        this.secondaryKey = secondaryKey;
        this.stick = stick;
    }

    public override float trigger
    {
        get => held(triggerKey) ? 1 : 0;
        // Writes are dropped because the key decides the value, which is 0 or 1 and nothing
        // between; the other overridden setters ignore writes too.
        set { }
    }

    public override float grip
    {
        get => held(gripKey) ? 1 : 0;
        set { }
    }

    public override bool primaryButton
    {
        get => held(primaryKey);
        set { }
    }

    public override bool secondaryButton
    {
        get => held(secondaryKey);
        set { }
    }

    public override Vector2 thumbstick
    {
        get => stick();
        set { }
    }
}
