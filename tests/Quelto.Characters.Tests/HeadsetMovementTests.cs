/*
 * Checks walking and teleporting of CharMovement on a simulated headset rig. Fixture assembles the
 * rig by hand, gives it to SystemDetection as if it had been placed, and steps frames until the
 * movement has found it. Tests then drive the left stick through Walk, or start a teleport
 * directly or through the provider, and look at the origin's position and the collider. Stick
 * input and teleport requests take effect only in stepped frames.
 */
namespace Quelto.Characters.Tests;

public sealed class HeadsetMovementTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Read by the move action's binding, so it keeps acting in each stepped frame until it is
        /// set back to zero.
        /// </summary>
        public Vector2 Stick;

        public Fixture()
        {
            Host = new HeadlessHost();
            Host.World.MakeCurrent();
            XRDeviceSimulator.Install(Host.World);
            var floor = new SceneObject("Floor");
            var box = floor.AddComponent<BoxCollider>();
            box.center = new Vector3(0, -0.05f, 0);
            box.size = new Vector3(40, 0.1f, 40);
            var system = new SceneObject("CharacterSystem");
            // Inactive until the platform is set, so that detection wakes with the headset already
            // chosen.
            system.SetActive(false);
            var detection = system.AddComponent<SystemDetection>();
            detection.detectPlatform = false;
            detection.platformType = PlatformType.XR_Device;
            system.SetActive(true);

            var rig = new SceneObject("XR_Controller");
            Origin = XRRigFactory.Create();
            Origin.transform.SetParent(rig.transform);
            var cc = Origin.characterController!;
            cc.height = 0.5f;
            cc.center = new Vector3(0, 0.3f, 0);
            Provider = Origin.GetComponent<ContinuousMoveProvider>()!;
            // Switched off so that distances measured by Walk come from CharMovement and not from
            // the provider's own movement; its action still supplies the stick.
            Provider.enabled = false;
            var move = new InputAction("Move", InputActionType.Value, null);
            move.AddBinding(InputBinding.FromFunc(() => Stick));
            Provider.leftHandMoveAction.action = move;
            Teleport = Origin.GetComponent<TeleportationProvider>()!;
            var locomotion = new SceneObject("Locomotion");
            locomotion.transform.SetParent(rig.transform);
            Movement = locomotion.AddComponent<CharMovement>();
            var avatar = new SceneObject("Avatar");
            avatar.transform.SetParent(rig.transform);
            detection.InputDevice = rig;
            detection.Avatar = avatar;
            // Set last, after the rig and avatar, since it announces that both can be used.
            detection.is_avatar_ready = true;
            Host.Step(3);
        }

        public HeadlessHost Host { get; }
        public XROrigin Origin { get; }
        public ContinuousMoveProvider Provider { get; }
        public TeleportationProvider Teleport { get; }
        public CharMovement Movement { get; }

        /// <summary>
        /// Holds the stick for the given time and returns the straight distance the origin moved.
        /// The stick is zeroed without a further frame, so the next step is the first to see it
        /// released.
        /// </summary>
        public float Walk(Vector2 stick, double seconds = 0.5)
        {
            var start = Origin.transform.position;
            Stick = stick;
            Host.StepSeconds(seconds);
            Stick = Vector2.Zero;
            return Vector3.Distance(start, Origin.transform.position);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(0f, 0.1f, false)]
    [InlineData(0.08f, 0.06f, false)]
    [InlineData(0f, 0.11f, true)]
    [InlineData(-0.3f, 0f, true)]
    public void TheLeftStick_WalksOnlyPastALengthOfATenth(float x, float y, bool walks)
    {
        using var f = new Fixture();

        Assert.Equal(3, f.Movement.p_Index);
        Assert.Same(f.Origin, f.Movement.xrOrigin);
        // Length counts, not the single axes: (0.08, 0.06) has length 0.1 and stays put, like (0,
        // 0.1), while 0.11 walks.
        Assert.Equal(walks, f.Walk(new Vector2(x, y)) > 0.01f);
        Assert.Equal(CharMovement.BodyHeight, f.Movement.transform.position.Y);
    }

    [Fact]
    public void WhileATeleportRuns_TheColliderIsOff_AndTheStickDoesNotMoveTheBody()
    {
        using var f = new Fixture();
        var cc = f.Origin.characterController!;
        f.Movement.OnTeleportBegin(null!);
        Assert.False(cc.enabled);
        // A full deflection for half a second, so exactly zero movement shows that the teleport
        // blocks it.
        Assert.Equal(0, f.Walk(new Vector2(0, 1)));

        f.Movement.OnTeleportEnd(null!);
        Assert.True(cc.enabled);
        Assert.True(f.Walk(new Vector2(0, 1)) > 0.5f);
    }

    [Fact]
    public void TheProvidersTeleportEvents_SwitchTheColliderOffAndOnAgain()
    {
        using var f = new Fixture();
        var cc = f.Origin.characterController!;
        // Starts as true so that the test fails if the begin event is not raised at all.
        var during = true;
        f.Teleport.beginLocomotion += _ => during = cc.enabled;
        f.Teleport.QueueTeleportRequest(new TeleportRequest(new Vector3(3, 0, 3), Quaternion.Identity, 0, MatchOrientation.WorldSpaceUp));
        f.Host.Step(2);

        Assert.False(during);
        Assert.True(cc.enabled);
        // The collider's centre still has the height given in the fixture, so the teleport leaves
        // its shape alone.
        Assert.Equal(0.3f, cc.center.Y);
    }
}
