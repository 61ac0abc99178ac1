namespace Quelto.Engine;

/// <summary>
/// The XR runtime of one world: whether a headset display runs, the three tracked devices, the default action
/// maps bound to them, and the per-frame interaction pass.
/// </summary>
/// <remarks>
/// Each frame, before Update (order −50, ahead of the UI's event processing): tracked transforms take their
/// device poses, then every interaction manager updates its interactors (ray casts, hover, select enter and exit,
/// teleport requests on release) and the controller rays are published as <see cref="pointers"/>. A backend
/// (the headset simulator) writes the devices earlier, at the start of the frame. Frame-thread only.
/// </remarks>
public sealed class XRSystem : EngineSystem
{
    readonly List<TrackedDevicePointer> uiPointers = new();
    readonly List<ITrackedTransform> tracked = new();
    readonly List<XRInteractionManager> managers = new();

    public XRSystem()
    {
        actions = new XRInputActions(() => leftHand, () => rightHand);
    }

    public override int Order => -50;

    public static XRSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddSystem<XRSystem>();
    }

    /// <summary>Whether a headset display runs (set by the backend; the simulator sets it).</summary>
    public bool displayRunning { get; set; }

    public XRDevice head { get; private set; } = new(XRNode.Head);
    public XRDevice leftHand { get; private set; } = new(XRNode.LeftHand);
    public XRDevice rightHand { get; private set; } = new(XRNode.RightHand);

    /// <summary>The default action maps; their bindings read whichever devices the runtime has at the time.</summary>
    public XRInputActions actions { get; }

    /// <summary>The controller rays for panels, as of this frame's interaction pass.</summary>
    public IReadOnlyList<TrackedDevicePointer> pointers => uiPointers;

    public XRDevice Device(XRNode node) => node switch
    {
        XRNode.Head => head,
        XRNode.LeftHand => leftHand,
        _ => rightHand,
    };

    /// <summary>Replaces the devices with a backend's own (the simulator's, which compute their controls from the keyboard).</summary>
    internal void UseDevices(XRDevice newHead, XRDevice newLeft, XRDevice newRight)
    {
        head = newHead;
        leftHand = newLeft;
        rightHand = newRight;
    }

    internal void Register(ITrackedTransform t)
    {
        if (!tracked.Contains(t))
            tracked.Add(t);
    }

    internal void Unregister(ITrackedTransform t) => tracked.Remove(t);

    internal void Register(XRInteractionManager m)
    {
        if (!managers.Contains(m))
            managers.Add(m);
    }

    internal void Unregister(XRInteractionManager m) => managers.Remove(m);

    /// <inheritdoc />
    protected override void BeforeUpdate()
    {
        foreach (var t in tracked.ToArray())
            t.UpdateTrackedPose(this);
        uiPointers.Clear();
        foreach (var m in managers.ToArray())
            m.Process(uiPointers);
    }
}
