using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// A headset and two controllers driven by keyboard and mouse (the <c>--xr-sim</c> option): the display counts
/// as running, so every headset path runs on a desktop and in tests.
/// </summary>
/// <remarks>
/// <list type="table">
/// <item><term>mouse with the right button held</term><description>look (head yaw and pitch, pitch within ±85°)</description></item>
/// <item><term>W A S D</term><description>left stick (move)</description></item>
/// <item><term>Q / E</term><description>right stick left / right (snap turn); X pulls it back</description></item>
/// <item><term>left mouse button / G / T / Y</term><description>right trigger / grip / primary / secondary button</description></item>
/// <item><term>R / F / C / V</term><description>left trigger / grip / primary / secondary button</description></item>
/// <item><term>arrow keys, Page Up / Page Down</term><description>move the right hand (the left one while Left Shift is held) in the view: sideways and up, nearer and farther</description></item>
/// </list>
/// Poses are updated at the start of each frame; buttons are read at action evaluation, so a key pressed in a
/// frame presses its action in that frame. The hands hang at fixed offsets in the head's frame, turned with it.
/// </remarks>
public sealed class XRDeviceSimulator : EngineSystem
{
    /// <summary>The command-line option that asks for the simulator.</summary>
    public const string CommandLineOption = "--xr-sim";

    /// <summary>Degrees of head turn per pixel of mouse movement.</summary>
    public float lookSensitivity = 0.25f;

    /// <summary>Metres per second of hand movement with the arrow keys.</summary>
    public float handSpeed = 0.5f;

    public float yaw;
    public float pitch;
    public Vector3 headPosition;
    public Vector3 leftHandOffset = new(-0.2f, -0.25f, 0.35f);
    public Vector3 rightHandOffset = new(0.2f, -0.25f, 0.35f);

    readonly HashSet<KeyCode> scripted = new();

    public override int Order => -200;

    /// <summary>Holds a simulator key down as if pressed, until <see cref="Release"/> (for samples and scripted runs).</summary>
    public void Hold(KeyCode key) => scripted.Add(key);

    public void Release(KeyCode key) => scripted.Remove(key);

    bool IsHeld(KeyCode key) => scripted.Contains(key) || World.InputState.GetKey(key);

    /// <summary>Whether <paramref name="args"/> asks for the simulator.</summary>
    public static bool IsRequested(IEnumerable<string> args) => args.Contains(CommandLineOption, StringComparer.Ordinal);

    /// <summary>Adds the simulator to <paramref name="world"/> (once) and makes its devices the runtime's.</summary>
    public static XRDeviceSimulator Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<XRDeviceSimulator>() ?? world.AddSystem(new XRDeviceSimulator());
    }

    /// <inheritdoc />
    protected override void OnAdded()
    {
        var xr = XRSystem.For(World);
        Vector2 Stick(KeyCode up, KeyCode left, KeyCode down, KeyCode right)
            => new((IsHeld(right) ? 1 : 0) - (IsHeld(left) ? 1 : 0), (IsHeld(up) ? 1 : 0) - (IsHeld(down) ? 1 : 0));
        var left = new SimulatedController(XRNode.LeftHand, IsHeld, KeyCode.R, KeyCode.F, KeyCode.C, KeyCode.V,
            () => Stick(KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D));
        var right = new SimulatedController(XRNode.RightHand, IsHeld, KeyCode.Mouse0, KeyCode.G, KeyCode.T, KeyCode.Y,
            () => Stick(KeyCode.None, KeyCode.Q, KeyCode.X, KeyCode.E));
        xr.UseDevices(new XRDevice(XRNode.Head), left, right);
        xr.displayRunning = true;
        UpdatePoses(xr);
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        if (World.GetSystem<XRSystem>() is { } xr)
            xr.displayRunning = false;
    }

    /// <inheritdoc />
    protected override void BeginFrame()
    {
        var input = World.InputState;
        if (input.GetMouseButton(1))
        {
            var d = input.mouseDelta;
            yaw += d.X * lookSensitivity;
            pitch = Math.Clamp(pitch + d.Y * lookSensitivity, -85f, 85f);
        }
        var dt = World.Time.deltaTime;
        var move = new Vector3(
            (input.GetKey(KeyCode.RightArrow) ? 1 : 0) - (input.GetKey(KeyCode.LeftArrow) ? 1 : 0),
            (input.GetKey(KeyCode.UpArrow) ? 1 : 0) - (input.GetKey(KeyCode.DownArrow) ? 1 : 0),
            (input.GetKey(KeyCode.PageUp) ? 1 : 0) - (input.GetKey(KeyCode.PageDown) ? 1 : 0)) * handSpeed * dt;
        if (input.GetKey(KeyCode.LeftShift))
            leftHandOffset += move;
        else
            rightHandOffset += move;
        UpdatePoses(XRSystem.For(World));
    }

    void UpdatePoses(XRSystem xr)
    {
        var look = Euler.ToQuaternion(-pitch, yaw, 0);
        xr.head.position = headPosition;
        xr.head.rotation = look;
        xr.leftHand.position = headPosition + Vector3.Transform(leftHandOffset, look);
        xr.leftHand.rotation = look;
        xr.rightHand.position = headPosition + Vector3.Transform(rightHandOffset, look);
        xr.rightHand.rotation = look;
    }
}
