using System.Numerics;

namespace Quelto.Samples.Xr;

/// <summary>
/// Plays the sample's headset user: looks round the shop, points at a box, grabs it, carries it over the basket until
/// the basket reports it inside, lets go, then puts the boxes back and starts again. Stops for good at the first
/// key or mouse button.
/// </summary>
/// <remarks>Paced by frames (60 a second) and by what happened, not by the clock, so runs look alike on slow machines.</remarks>
public sealed class XrAutopilot : Component
{
    static readonly Vector3 HandRest = new(0.12f, -0.12f, 0.35f);

    public XRDeviceSimulator? simulator;
    public List<XRGrabInteractable> boxes = new();
    public XrBasket? basket;
    public Transform? camera;
    public XRRayInteractor? ray;

    [NonSerialized] readonly List<Vector3> homes = new();
    [NonSerialized] bool stopped;
    [NonSerialized] int cycle;
    [NonSerialized] int step;
    [NonSerialized] int framesInStep;
    [NonSerialized] int framesInside;
    [NonSerialized] Vector3 reach = HandRest;

    /// <summary>What the autopilot is doing, for the overlay and tests.</summary>
    public string phase { get; private set; } = "";

    public bool running => !stopped;

    protected override void Start()
    {
        foreach (var b in boxes)
            homes.Add(b.transform.position);
    }

    protected override void Update()
    {
        if (simulator is null || camera is null || basket is null || stopped)
            return;
        if (Input.anyKeyDown)
        {
            stopped = true;
            simulator.Release(KeyCode.G);
            phase = "manual";
            return;
        }
        var box = boxes[cycle % boxes.Count];
        var s = framesInStep / 60f;
        framesInStep++;
        switch (step)
        {
            case 0:
                phase = "looking around";
                reach = HandRest;
                simulator.rightHandOffset = HandRest;
                Look(-35 + 60 * Smooth(Math.Clamp(s / 2.5f, 0, 1)), -12 + 6 * MathF.Sin(s / 2.5f * MathF.PI));
                Next(s >= 2.5f);
                break;
            case 1:
                phase = "pointing at " + box.name;
                Aim(box.transform.position);
                // A grab starts on the press, so press only while the ray is on the box (and let go to try again).
                if (s > 1.1f && ray?.interactableHovered == box)
                    simulator.Hold(KeyCode.G);
                else if (!box.isSelected)
                    simulator.Release(KeyCode.G);
                Next(box.isSelected || s > 3f);
                break;
            case 2:
                phase = "carrying " + box.name;
                var drop = basket.transform.position + new Vector3(0, 0.12f, 0);
                Aim(drop);
                Reach(drop);
                framesInside = basket.Contains(box) ? framesInside + 1 : 0;
                Next(framesInside > 20 || s > 6f);
                break;
            case 3:
                phase = "dropped into the basket";
                simulator.Release(KeyCode.G);
                Aim(new Vector3(-1.1f, 1.2f, 1.5f));
                if (s >= 2.5f)
                {
                    cycle++;
                    step = 0;
                    framesInStep = 0;
                    ResetBoxes();
                }
                break;
        }
    }

    void Next(bool done)
    {
        if (!done)
            return;
        step++;
        framesInStep = 0;
    }

    void ResetBoxes()
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            b.transform.SetPositionAndRotation(homes[i], Quaternion.Identity);
            b.body.velocity = Vector3.Zero;
            b.body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Turns the head a step towards sending the right hand's ray at <paramref name="point"/>.</summary>
    void Aim(Vector3 point)
    {
        var hand = camera!.position + Vector3.Transform(simulator!.rightHandOffset, camera.rotation);
        var d = Vector3.Normalize(point - hand);
        var yaw = MathF.Atan2(d.X, d.Z) * 180 / MathF.PI;
        var pitch = MathF.Asin(Math.Clamp(d.Y, -1, 1)) * 180 / MathF.PI;
        Look(simulator.yaw + (yaw - simulator.yaw) * 0.12f, simulator.pitch + (pitch - simulator.pitch) * 0.12f);
    }

    /// <summary>Moves the right hand a step towards <paramref name="point"/>, within arm's reach of the head.</summary>
    void Reach(Vector3 point)
    {
        var wanted = Vector3.Transform(point - camera!.position, Quaternion.Conjugate(camera.rotation));
        if (wanted.Length() > 0.85f)
            wanted = Vector3.Normalize(wanted) * 0.85f;
        reach = Vector3.Lerp(reach, wanted, 0.06f);
        simulator!.rightHandOffset = reach;
    }

    void Look(float yaw, float pitch)
    {
        simulator!.yaw = yaw;
        simulator.pitch = pitch;
    }

    static float Smooth(float s) => s * s * (3 - 2 * s);
}
