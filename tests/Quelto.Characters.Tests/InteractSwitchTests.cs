/*
 * Checks the switch between teleport ray and interaction ray, the teleport to the spawn point with
 * its camera height reset, and the haptic pulse of a UI click. The Fixture builds a simulated XR
 * rig in a headless world and wires SystemDetection, CharController and InteractSwitch together.
 * Tests first step a few frames so that startup and the spawn teleport are over, then call the
 * switch or queue a teleport themselves. The haptics test needs none of this wiring and builds its
 * own small world.
 */
namespace Quelto.Characters.Tests;

public sealed class InteractSwitchTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Host = new HeadlessHost();
            Host.World.MakeCurrent();
            XRDeviceSimulator.Install(Host.World);
            Log = [];
            Application.logMessageReceived += (m, _, _) => Log.Add(m);
            var floor = new SceneObject("Floor");
            floor.AddComponent<BoxCollider>().size = new Vector3(40, 0.1f, 40);
            var system = new SceneObject("CharacterSystem");
            // The object is inactive while its component is added and configured, so
            // SystemDetection starts with detection already off and the XR type set. The Interact
            // Switch below is built the same way, so that it has both rays when it starts.
            system.SetActive(false);
            Detection = system.AddComponent<SystemDetection>();
            Detection.detectPlatform = false;
            Detection.platformType = PlatformType.XR_Device;
            system.SetActive(true);

            Origin = XRRigFactory.Create();
            // 0.6 is not the height the tests expect, so finding 1.6 later proves that it was set
            // after the teleport.
            Origin.CameraYOffset = 0.6f;
            var rig = Origin.sceneObject;
            rig.AddComponent<CharController>();
            Detection.InputDevice = rig;
            Spawn = new SceneObject("SpwanPoint").transform;
            Spawn.SetPositionAndRotation(new Vector3(3, 0, -4), Euler.ToQuaternion(0, 90, 0));
            Detection.SpwanPoint = Spawn;
            var area = new SceneObject("TeleportationArea");
            area.AddComponent<BoxCollider>().size = new Vector3(40, 0.01f, 40);
            Area = area.AddComponent<TeleportationArea>();
            Detection.TeleportationArea = area;

            // The rays are found by child order under the Right Controller: first the teleport
            // ray, then the interaction ray. Reordering them in the rig factory would swap the two
            // roles here.
            var right = rig.transform.Find("Camera Offset/Right Controller")!;
            Teleport = right.GetChild(0).sceneObject;
            Ray = right.GetChild(1).sceneObject;
            var holder = new SceneObject("Interact Switch");
            holder.SetActive(false);
            Switch = holder.AddComponent<InteractSwitch>();
            Switch.TeleportInteract = Teleport;
            Switch.RayInteract = Ray;
            holder.SetActive(true);
        }

        public HeadlessHost Host { get; }
        public List<string> Log { get; }
        public SystemDetection Detection { get; }
        public XROrigin Origin { get; }
        public Transform Spawn { get; }
        public TeleportationArea Area { get; }
        public SceneObject Teleport { get; }
        public SceneObject Ray { get; }
        public InteractSwitch Switch { get; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Start_TeleportsToTheSpawnPoint_ThenRestoresTheCameraHeight_AfterEveryTeleport()
    {
        using var f = new Fixture();
        f.Host.Step(5);

        Assert.False(f.Teleport.activeSelf);
        Assert.NotNull(f.Area.teleportationProvider);
        // The camera, not the rig's origin, must end up over the spawn point. Only X and Z are
        // compared, because the height is governed by CameraYOffset.
        var camera = f.Origin.cameraTransform!.position;
        Assert.Equal(f.Spawn.position.X, camera.X, 3);
        Assert.Equal(f.Spawn.position.Z, camera.Z, 3);
        Assert.Equal(1.6f, f.Origin.CameraYOffset);
        Assert.Contains("Teleportation completed!", f.Log);

        // A second teleport with the height disturbed again shows that the reset is not limited to
        // the first one; the message must then have been logged exactly twice.
        f.Origin.CameraYOffset = 0.9f;
        f.Area.teleportationProvider!.QueueTeleportRequest(new TeleportRequest(new Vector3(-2, 0, 1), Quaternion.Identity, 0, MatchOrientation.WorldSpaceUp));
        f.Host.Step(2);
        Assert.Equal(1.6f, f.Origin.CameraYOffset);
        Assert.Equal(2, f.Log.Count(m => m == "Teleportation completed!"));
    }

    [Fact]
    public void TeleportModeOn_ShowsTheTeleportRay_Off_ShowsTheInteractionRayOnlyATenthOfASecondLater()
    {
        using var f = new Fixture();
        f.Host.Step(5);
        f.Switch.Switcher_On();
        // Switching on takes effect within the call, with no frame in between.
        Assert.True(f.Teleport.activeSelf);
        Assert.False(f.Ray.activeSelf);

        f.Switch.Switcher_Off();
        // The two waits lie on either side of the 0.1 s delay: after 0.07 s nothing has changed,
        // after 0.12 s in total the rays have been swapped.
        f.Host.StepSeconds(0.07);
        Assert.True(f.Teleport.activeSelf);
        Assert.False(f.Ray.activeSelf);

        f.Host.StepSeconds(0.05);
        Assert.False(f.Teleport.activeSelf);
        Assert.True(f.Ray.activeSelf);
    }

    [Fact]
    public void TeleportModeOn_WhileTheInteractionRayHoldsAnItem_KeepsThatRay()
    {
        using var f = new Fixture();
        f.Host.Step(5);
        var item = new SceneObject("Item");
        item.AddComponent<BoxCollider>();
        var grab = item.AddComponent<XRGrabInteractable>();
        f.Host.Step(1);
        var ray = f.Ray.GetComponent<XRRayInteractor>()!;
        // The selection is made through the manager, without input, so the ray is holding the item
        // when the switch is called.
        ray.interactionManager!.SelectEnter(ray, grab);
        f.Switch.Switcher_On();

        // The mode flag still turns on; only the swap of the rays is held back while an item is
        // held.
        Assert.True(f.Switch.is_On);
        Assert.True(f.Ray.activeSelf);
        Assert.False(f.Teleport.activeSelf);
    }

    [Fact]
    public void HapticClick_PlaysOnItsController_AndWithoutOneDoesNothing()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        XRDeviceSimulator.Install(host.World);
        var hand = new SceneObject("Right Controller").AddComponent<ActionBasedController>();
        var button = new SceneObject("Button").AddComponent<UIHapticsHandler>();
        host.Step(1);

        // The handler is given null event data throughout, so it must work without reading it. The
        // first two calls also run with no controller assigned.
        button.OnPointerClick(null!);
        button.OnPointerEnter(null!);
        Assert.Empty(XRSystem.For(host.World).rightHand.hapticImpulses);

        button.controller = hand;
        // Entering the button stays silent even with a controller; the single impulse must come
        // from the click.
        button.OnPointerEnter(null!);
        Assert.Empty(XRSystem.For(host.World).rightHand.hapticImpulses);
        button.OnPointerClick(null!);
        var impulse = Assert.Single(XRSystem.For(host.World).rightHand.hapticImpulses);
        Assert.Equal(0.5f, impulse.amplitude);
        Assert.Equal(0.2f, impulse.duration);
    }
}
