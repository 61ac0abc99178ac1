/*
 * Checks input actions from device change to event: a test changes keys, buttons or sticks on a
 * HeadlessHost, a Step turns the change into a frame, and the action raises started, performed or
 * canceled. Watch records these events in the shared list with their frame number, so one
 * comparison covers both order and timing. It has to subscribe before the first Step, or early
 * events would be missing. xUnit builds a new instance for each test, so host, frame count and
 * list start fresh.
 */
using System.Numerics;
using Quelto.Engine;

namespace Quelto.Engine.Tests.Input;

public sealed class InputActionTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> events = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Entries read frame:phase, and performed adds the value, as in "2:performed:0.75". Floats are
    /// formatted with the invariant culture so that the decimal point doesn't depend on the
    /// machine.
    /// </summary>
    void Watch(InputAction a)
    {
        a.started += c => events.Add($"{Time.frameCount}:started");
        a.performed += c => events.Add($"{Time.frameCount}:performed:{(a.isVector ? c.ReadValue<Vector2>().ToString() : c.ReadValue<float>().ToString("0.##", System.Globalization.CultureInfo.InvariantCulture))}");
        a.canceled += c => events.Add($"{Time.frameCount}:canceled");
    }

    [Fact]
    public void ButtonAction_StartsAndPerformsOnPress_CancelsOnRelease()
    {
        var a = new InputAction("Select", InputActionType.Button, "<Keyboard>/space");
        a.AddBinding("<Mouse>/leftButton");
        Watch(a);
        a.Enable();
        host.TapKey(KeyCode.Space);
        host.Step(3);
        host.Click(Vector2.Zero);
        host.Step(2);
        // The tap is down in frame 1 and up in frame 2; Step(3) ends at frame 3, so the click is
        // down in frame 4 and up in frame 5.
        Assert.Equal(["1:started", "1:performed:1", "2:canceled", "4:started", "4:performed:1", "5:canceled"], events);
    }

    [Fact]
    public void VectorComposite_PerformsOnEachChange_AndReadsNormalised()
    {
        var a = new InputAction("Move");
        a.AddCompositeBinding("2DVector").With("Up", "<Keyboard>/w").With("Down", "<Keyboard>/s").With("Left", "<Keyboard>/a").With("Right", "<Keyboard>/d");
        Watch(a);
        a.Enable();
        host.PressKey(KeyCode.W);
        host.Step();
        host.PressKey(KeyCode.D);
        host.Step();
        // W and D together give (1, 1), which the composite scales to length 1, about (0.71,
        // 0.71).
        var diagonal = a.ReadValue<Vector2>();
        host.ReleaseKey(KeyCode.W);
        host.ReleaseKey(KeyCode.D);
        host.Step();
        Assert.Equal(1f, diagonal.Length(), 4);
        // Both keys go up before a single Step, so they cause one canceled event: two performed
        // plus one canceled make 3.
        Assert.Equal(3, events.Count(e => e.Contains("performed", StringComparison.Ordinal)) + events.Count(e => e.Contains("canceled", StringComparison.Ordinal)));
        Assert.Equal("1:started", events[0]);
        Assert.StartsWith("1:performed:<0, 1>", events[1], StringComparison.Ordinal);
        Assert.StartsWith("2:performed", events[2], StringComparison.Ordinal);
        Assert.Equal("3:canceled", events[3]);
    }

    [Fact]
    public void FloatAction_FromCustomSource_AndDisableCancels()
    {
        var trigger = 0f;
        var a = new InputAction("Grip", InputActionType.Value);
        a.AddBinding(InputBinding.FromFunc(() => trigger));
        Watch(a);
        a.Enable();
        trigger = 0.25f;
        host.Step();
        trigger = 0.75f;
        host.Step();
        Assert.True(a.IsPressed());
        // The action started at 0.25 in frame 1, yet the press is new in frame 2 at 0.75, so a
        // value above zero alone doesn't count as pressed.
        Assert.True(a.WasPressedThisFrame());
        // Disable raises canceled at once, without a Step, which is why that entry still carries
        // frame 2.
        a.Disable();
        Assert.Equal(["1:started", "1:performed:0.25", "2:performed:0.75", "2:canceled"], events);
        Assert.Throws<InvalidOperationException>(() => new InputAction("Look", binding: "<Mouse>/delta").ReadValue<float>());
    }

    [Fact]
    public void ActionMap_EnablesAll_AndFindsByName()
    {
        var map = new InputActionMap("Player");
        map.AddAction("Jump", InputActionType.Button, "<Keyboard>/space");
        map.AddAction("Look", binding: "<Gamepad>/rightStick");
        map.Enable();
        // The lookup ignores case: the action was added as "Jump".
        Assert.True(map["jump"].enabled);
        Assert.Null(map.FindAction("Fly"));
        Assert.Throws<ArgumentException>(() => map.AddAction("Jump"));
        Assert.Throws<ArgumentException>(() => InputBinding.Parse("<Keyboard>/nosuchkey"));
        host.Input.SetGamepad(Vector2.Zero, new Vector2(0.5f, 0));
        host.Step();
        Assert.Equal(new Vector2(0.5f, 0), map["Look"].ReadValue<Vector2>());
    }
}
