/*
 * Checks the polled input API as a component sees it during a frame. Tests first queue key, mouse
 * or text input on the host, then call Sample, which steps the frames and returns one reading for
 * each. Tests that read the state directly call Step first, because a change becomes visible only
 * with the next frame. The host is created anew for each test, so no held key or pointer position
 * carries over.
 */
using System.Numerics;
using Quelto.Engine;

namespace Quelto.Engine.Tests.Input;

public sealed class InputStateTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads the input from inside Update, where game code would read it, and keeps one string per
    /// frame.
    /// </summary>
    sealed class Sampler : Component
    {
        public readonly List<string> seen = new();
        public Func<string>? probe;

        protected override void Update()
        {
            // The probe is assigned only after AddComponent returns, so an Update before that has
            // nothing to call.
            if (probe is not null)
                seen.Add(probe());
        }
    }

    /// <summary>
    /// Runs the frames itself, so input must be queued before the call. The returned list is the
    /// sampler's own and has one entry for each stepped frame.
    /// </summary>
    List<string> Sample(Func<string> probe, int frames)
    {
        var s = new SceneObject("Sampler").AddComponent<Sampler>();
        s.probe = probe;
        host.Step(frames);
        return s.seen;
    }

    [Fact]
    public void TapKey_IsDownOneFrameThenUp()
    {
        host.TapKey(KeyCode.Tab);
        var seen = Sample(() => $"{Quelto.Engine.Input.GetKeyDown(KeyCode.Tab)}/{Quelto.Engine.Input.GetKey(KeyCode.Tab)}/{Quelto.Engine.Input.GetKeyUp(KeyCode.Tab)}", 3);
        // Down and held are both true in frame 1, only up is true in frame 2, and frame 3 is idle.
        Assert.Equal(["True/True/False", "False/False/True", "False/False/False"], seen);
    }

    [Fact]
    public void Click_PressesAtPointThenReleases()
    {
        host.Click(new Vector2(100, 200));
        var seen = Sample(() => $"{Quelto.Engine.Input.mousePosition.X},{Quelto.Engine.Input.mousePosition.Y}:{Quelto.Engine.Input.GetMouseButtonDown(0)}/{Quelto.Engine.Input.GetMouseButtonUp(0)}", 2);
        Assert.Equal(["100,200:True/False", "100,200:False/True"], seen);
    }

    [Fact]
    public void TwoClicksInARow_AreSeparateFrames()
    {
        host.Click(new Vector2(1, 1));
        host.Click(new Vector2(2, 2));
        var seen = Sample(() => $"{Quelto.Engine.Input.mousePosition.X}:{Quelto.Engine.Input.GetMouseButtonDown(0)}{Quelto.Engine.Input.GetMouseButtonUp(0)}", 4);
        // Each click takes a press frame and a release frame, and the second waits for the first
        // to finish. The position moves with its own click, so frames 1 and 2 read 1 while frames
        // 3 and 4 read 2.
        Assert.Equal(["1:TrueFalse", "1:FalseTrue", "2:TrueFalse", "2:FalseTrue"], seen);
    }

    [Fact]
    public void TypeText_AppearsInInputStringForOneFrame()
    {
        host.TypeText("alice");
        var seen = Sample(() => Quelto.Engine.Input.inputString, 2);
        Assert.Equal(["alice", ""], seen);
    }

    [Fact]
    public void HorizontalAxis_RampsUpSmoothly_RawJumps()
    {
        host.FrameDuration = 0.1;
        host.PressKey(KeyCode.D);
        var seen = Sample(() => $"{Quelto.Engine.Input.GetAxis("Horizontal"):0.0}/{Quelto.Engine.Input.GetAxisRaw("Horizontal"):0}", 5);
        // The smoothed axis gains 0.3 per 0.1 s frame, that is 3 per second, and stops at 1: 0.9 +
        // 0.3 reads 1.0. The raw axis is at 1 from the first frame.
        Assert.Equal(["0.3/1", "0.6/1", "0.9/1", "1.0/1", "1.0/1"], seen);
    }

    [Fact]
    public void MouseAxes_AreDeltaTimesSensitivity()
    {
        host.MoveMouse(new Vector2(10, 10));
        // This frame makes (10, 10) the starting point, so the next move is measured from there
        // and not from the initial position.
        host.Step();
        host.MoveMouse(new Vector2(30, 5));
        var seen = Sample(() => $"{Quelto.Engine.Input.GetAxis("Mouse X"):0.0}/{Quelto.Engine.Input.GetAxis("Mouse Y"):0.0}", 2);
        // The move is (20, -5), and a sensitivity of 0.1 turns it into 2.0 and -0.5. The second
        // frame has no move, so both axes fall back to 0.
        Assert.Equal(["2.0/-0.5", "0.0/0.0"], seen);
    }

    [Fact]
    public void GamepadStick_DrivesVerticalAxis_OutsideDeadZone()
    {
        host.Input.SetGamepad(new Vector2(0, 0.1f));
        host.Step();
        Assert.Equal(0f, Quelto.Engine.Input.GetAxis("Vertical"));
        host.Input.SetGamepad(new Vector2(0, -0.8f));
        host.Step();
        // Beyond the dead zone the stick value passes through unscaled and without a ramp: -0.8
        // arrives as -0.8 in one frame.
        Assert.Equal(-0.8f, Quelto.Engine.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void UnknownAxis_IsAClearError()
    {
        host.Step();
        var e = Assert.Throws<ArgumentException>(() => Quelto.Engine.Input.GetAxis("Strafe"));
        Assert.Contains("Strafe", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Touches_BeginMoveAndEnd()
    {
        host.Input.Touch(3, new Vector2(5, 5));
        host.Step();
        Assert.Equal(TouchPhase.Began, Quelto.Engine.Input.GetTouch(0).phase);
        // With no new touch report in this frame, the finger stays listed and its phase changes
        // from Began to Stationary.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Quelto.Engine.Input.GetTouch(0).phase);
        host.Input.Touch(3, new Vector2(9, 5), TouchPhase.Moved);
        host.Step();
        // The delta is taken from the last reported position: (9, 5) minus (5, 5) gives (4, 0).
        Assert.Equal(new Vector2(4, 0), Quelto.Engine.Input.GetTouch(0).deltaPosition);
        host.Input.Touch(3, new Vector2(9, 5), TouchPhase.Ended);
        host.Step();
        // An ended touch still counts in the frame that reports its end, so that code can see the
        // Ended phase; it's gone one frame later.
        Assert.Equal(1, Quelto.Engine.Input.touchCount);
        host.Step();
        Assert.Equal(0, Quelto.Engine.Input.touchCount);
    }
    [Fact]
    public void VirtualButtons_ReadEveryFrame_AllocateNothing()
    {
        host.PressKey(KeyCode.Space);
        host.Input.PressGamepadButton(GamepadButton.East);
        // The second frame makes the presses old, so GetButtonDown is false while GetButton stays
        // true.
        host.Step(2);
        var input = host.World.InputState;
        string[] names = ["Fire1", "Fire2", "Fire3", "Jump", "Submit", "Cancel"];
        // A first pass over the same calls lets one-time allocations happen before the
        // measurement. The non-short-circuiting | makes sure that all three methods run for each
        // name.
        foreach (var n in names)
            _ = input.GetButton(n) | input.GetButtonDown(n) | input.GetButtonUp(n);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Each pass adds 1 for "Jump" and 1 for "Cancel", so 100 passes give 200; a stray down or
        // up reading would raise the sum.
        var held = 0;
        for (var i = 0; i < 100; i++)
        {
            foreach (var n in names)
                held += (input.GetButton(n) ? 1 : 0) + (input.GetButtonDown(n) ? 1 : 0) + (input.GetButtonUp(n) ? 1 : 0);
        }

        // Taken before the asserts, so that nothing they allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // "Jump" from its key and "Cancel" from the pad, held and no longer new.
        Assert.Equal(200, held);
        Assert.Equal(0, allocated);
    }
}
