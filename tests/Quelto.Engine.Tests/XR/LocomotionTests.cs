/*
 * Exercises teleporting, snap turning and continuous walking on a simulated headset rig. Each test
 * builds an XRFixture on the host, feeds it a request or key presses, advances time with Step or
 * StepSeconds, and compares the pose of the origin or camera. Most also attach an EventLog to a
 * provider to check that begin and end events come in order and only once. xUnit creates a new
 * instance for every test case, so the host is never shared and Dispose ends it.
 */
using System.Numerics;

namespace Quelto.Engine.Tests.XR;

public sealed class LocomotionTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Begin and end handlers append to one list, so an assertion on it checks the order as well as
    /// the count.
    /// </summary>
    sealed class EventLog
    {
        public readonly List<string> entries = new();

        public void Attach(LocomotionProvider p, string name)
        {
            p.beginLocomotion += _ => entries.Add(name + " begin");
            p.endLocomotion += _ => entries.Add(name + " end");
        }
    }

    /// <summary>
    /// A NaN forward marks a row whose heading is not checked. The first two rows expect +Z
    /// although the destination is turned by 90°, because those modes ignore the requested
    /// rotation.
    /// </summary>
    public static TheoryData<MatchOrientation, Vector3, Vector3> Orientations => new()
    {
        // mode, expected origin up, expected camera forward — destination turned 90° about Y and tilted 30° about Z
        { MatchOrientation.WorldSpaceUp, Vector3.UnitY, Vector3.UnitZ },
        { MatchOrientation.None, Vector3.UnitY, Vector3.UnitZ },
        { MatchOrientation.TargetUp, Vector3.Transform(Vector3.UnitY, Destination), new Vector3(float.NaN) },
        { MatchOrientation.TargetUpAndForward, Vector3.Transform(Vector3.UnitY, Destination), Vector3.Transform(Vector3.UnitZ, Destination) },
    };

    static Quaternion Destination => Euler.ToQuaternion(0, 90, 30);

    [Theory]
    [MemberData(nameof(Orientations))]
    public void TeleportRequest_BeginsMovesTurnsAndEnds(MatchOrientation mode, Vector3 up, Vector3 cameraForward)
    {
        var rig = new XRFixture(host);
        var provider = rig.Origin.GetComponent<TeleportationProvider>()!;
        var log = new EventLog();
        log.Attach(provider, "teleport");
        host.Step();

        // Queueing only accepts the request; the move and both events happen in the next step.
        Assert.True(provider.QueueTeleportRequest(new TeleportRequest(new Vector3(5, 0, 3), Destination, 0, mode)));
        host.Step();

        Assert.Equal(["teleport begin", "teleport end"], log.entries);
        var originT = rig.Origin.transform;
        XRFixture.AssertClose(up, originT.up);
        // The head stays 1.6 above the destination along the origin's own up, so with a tilted
        // origin the camera is displaced sideways too.
        XRFixture.AssertClose(new Vector3(5, 0, 3) + originT.up * 1.6f, rig.Camera.position);
        // The guard is needed because a distance to NaN is never below the tolerance, so
        // AssertClose would fail.
        if (!float.IsNaN(cameraForward.X))
            XRFixture.AssertClose(cameraForward, rig.Camera.forward);
        // Further frames must not replay the request.
        host.Step(3);
        Assert.Equal(2, log.entries.Count);
    }

    [Fact]
    public void TeleportRayOnArea_ReleaseQueuesTheTeleportToTheHitPoint()
    {
        var rig = new XRFixture(host);
        var area = rig.Floor.AddComponent<TeleportationArea>();
        var provider = rig.Origin.GetComponent<TeleportationProvider>()!;
        area.teleportationProvider = provider;
        var log = new EventLog();
        log.Attach(provider, "teleport");
        // With this ray off, the right hand's teleport ray is left to answer the select key.
        rig.RightRay.sceneObject.SetActive(false);
        rig.AimRightHandAt(new Vector3(0, 0, 3.2f));
        host.Step();

        host.PressKey(KeyCode.G);
        host.Step(3);
        // Holding the key only aims; the teleport is queued when it is released.
        Assert.Empty(log.entries);
        host.ReleaseKey(KeyCode.G);
        host.Step();

        Assert.Equal(["teleport begin", "teleport end"], log.entries);
        Assert.Equal(3.2f, rig.Origin.transform.position.Z, 1);
        // The floor box is 0.1 thick and centred at -0.05, so its top, where the origin lands, is
        // at 0.
        Assert.Equal(0f, rig.Origin.transform.position.Y, 2);
    }

    [Fact]
    public void CameraOffset_SetAfterTeleport_RaisesTheCamera()
    {
        var rig = new XRFixture(host);
        var provider = rig.Origin.GetComponent<TeleportationProvider>()!;
        // The handler runs inside the step that finishes the teleport, so the camera must end at
        // 1.2 in that same frame instead of the usual 1.6.
        provider.endLocomotion += _ => rig.Origin.CameraYOffset = 1.2f;
        host.Step();

        provider.QueueTeleportRequest(new TeleportRequest(new Vector3(1, 0, 1), Quaternion.Identity, 0, MatchOrientation.WorldSpaceUp));
        host.Step();

        XRFixture.AssertClose(new Vector3(1, 1.2f, 1), rig.Camera.position);
    }

    [Fact]
    public void SnapTurn_TurnsOncePerDebounceWhileHeld_AndNotWhenDisabled()
    {
        var rig = new XRFixture(host);
        var turn = rig.Origin.GetComponent<SnapTurnProvider>()!;
        var log = new EventLog();
        log.Attach(turn, "turn");
        host.Step();

        // One 45° turn falls into each 0.3 s span, so a held key repeats after a pause and not on
        // every frame.
        host.PressKey(KeyCode.E);
        host.StepSeconds(0.3);
        Assert.Equal(45f, Euler.FromQuaternion(rig.Origin.transform.rotation).Y, 2);
        host.StepSeconds(0.3);
        Assert.Equal(90f, Euler.FromQuaternion(rig.Origin.transform.rotation).Y, 2);
        host.ReleaseKey(KeyCode.E);
        // A second without input lets the debounce run out, so the missing turn afterwards can
        // only come from disabling the provider.
        host.StepSeconds(1);
        turn.enabled = false;
        host.PressKey(KeyCode.Q);
        host.StepSeconds(1);

        Assert.Equal(90f, Euler.FromQuaternion(rig.Origin.transform.rotation).Y, 2);
        Assert.Equal(["turn begin", "turn end", "turn begin", "turn end"], log.entries);
        XRFixture.AssertClose(new Vector3(0, 1.6f, 0), rig.Camera.position);
    }

    [Fact]
    public void ContinuousMove_LeftStickForward_WalksAlongTheCameraHeadingAndStopsAtWalls()
    {
        var rig = new XRFixture(host);
        var move = rig.Origin.GetComponent<ContinuousMoveProvider>()!;
        Assert.Equal(new Vector2(0, 0), move.leftHandMoveAction.action!.ReadValue<Vector2>());
        // A yaw of 90 makes the head look along +X, straight at the wall, so stick forward must
        // become movement in X with Z unchanged.
        rig.Simulator.yaw = 90;
        var wall = XRFixture.Crate("Wall", new Vector3(3, 1, 0), 1f);
        host.Step();

        host.PressKey(KeyCode.W);
        host.Step();
        Assert.Equal(new Vector2(0, 1), move.leftHandMoveAction.action.ReadValue<Vector2>());
        host.StepSeconds(1);
        var p = rig.Origin.transform.position;
        Assert.InRange(p.X, 0.9f, 1.1f);
        Assert.Equal(0f, p.Z, 2);
        host.StepSeconds(5);

        // The wall's near face is at 3 - 0.5 = 2.5 and the origin must stop 0.25 before it, give
        // or take 1e-3. Unblocked, six seconds at about 1 per second would have carried it to 6.
        Assert.InRange(rig.Origin.transform.position.X, 2.2f, 2.5f - 0.25f + 1e-3f);
        Assert.NotNull(wall);
    }
}
