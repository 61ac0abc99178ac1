using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// The state of one tracked device as the runtime reports it: pose in tracking space and, for hands, the analog
/// and digital controls. A backend (the headset simulator, later OpenXR) writes it; controllers and input actions read it.
/// </summary>
public class XRDevice
{
    readonly List<HapticImpulse> haptics = new();

    public XRDevice(XRNode node) => this.node = node;

    public XRNode node { get; }

    public bool isTracked { get; set; } = true;

    /// <summary>Position in tracking space (relative to the XR origin's camera offset), metres.</summary>
    public Vector3 position { get; set; }

    public Quaternion rotation { get; set; } = Quaternion.Identity;

    public virtual float trigger { get; set; }
    public virtual float grip { get; set; }
    public virtual bool primaryButton { get; set; }
    public virtual bool secondaryButton { get; set; }
    public virtual bool menuButton { get; set; }
    public virtual Vector2 thumbstick { get; set; }
    public virtual bool thumbstickClick { get; set; }

    /// <summary>The impulses received, oldest first.</summary>
    public IReadOnlyList<HapticImpulse> hapticImpulses => haptics;

    /// <summary>Plays a vibration; amplitude is clamped to 0..1, a non-positive duration plays nothing.</summary>
    /// <returns>Whether the device accepted it (it must be tracked).</returns>
    public virtual bool SendHapticImpulse(float amplitude, float duration, float time)
    {
        if (!isTracked || !(duration > 0))
            return false;
        haptics.Add(new HapticImpulse(Math.Clamp(amplitude, 0, 1), duration, time));
        return true;
    }
}
