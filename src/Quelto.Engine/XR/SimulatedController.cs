using System.Numerics;

namespace Quelto.Engine.XR;

/// <summary>A hand whose controls are keys of the world's keyboard and mouse, read when asked (so actions see this frame's keys).</summary>
internal sealed class SimulatedController : XRDevice
{
    readonly InputState input;
    readonly KeyCode triggerKey;
    readonly KeyCode gripKey;
    readonly KeyCode primaryKey;
    readonly KeyCode secondaryKey;
    readonly Func<Vector2> stick;

    public SimulatedController(XRNode node, InputState input, KeyCode triggerKey, KeyCode gripKey, KeyCode primaryKey, KeyCode secondaryKey, Func<Vector2> stick)
        : base(node)
    {
        this.input = input;
        this.triggerKey = triggerKey;
        this.gripKey = gripKey;
        this.primaryKey = primaryKey;
        this.secondaryKey = secondaryKey;
        this.stick = stick;
    }

    public override float trigger
    {
        get => input.GetKey(triggerKey) ? 1 : 0;
        set { }
    }

    public override float grip
    {
        get => input.GetKey(gripKey) ? 1 : 0;
        set { }
    }

    public override bool primaryButton
    {
        get => input.GetKey(primaryKey);
        set { }
    }

    public override bool secondaryButton
    {
        get => input.GetKey(secondaryKey);
        set { }
    }

    public override Vector2 thumbstick
    {
        get => stick();
        set { }
    }
}
