/*
 * Takes the whole way from sign-in to a finished character rig and checks what then stands in the
 * store on a desktop, a touch device and a headset. Each test enters through EnterStore2, whose
 * command-line arguments choose the rig, and gets the running scene together with the
 * Player_references hub. It then makes the host's world current, because static lookups such as
 * Camera.main and FindObjectOfType depend on it, sends input through the host or the headset
 * simulator, and steps frames before reading the result. Input takes effect only as frames pass,
 * so every press and release is followed by steps.
 */
using System.Numerics;
using PelkoCharacterSystem;
using Quelto.App.Tests.Scenes;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Characters;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Scenes;
using StoreManeger.Shell;

namespace Quelto.App.Tests.Characters;

/// <summary>The character system in the store scene, reached from a customer's sign-in against the demo content.</summary>
public sealed class StoreCharacterTests
{
    /// <summary>
    /// Signs in as the demo customer, picks a store and waits until the character system reports
    /// that it is built. The caller owns the returned scene and has to dispose it.
    /// </summary>
    private static async Task<(LoginScene Scene, Player_references Hub)> EnterStore2(IReadOnlyList<string>? args = null, bool admin = false)
    {
        var s = await LoginScene.StartAsync(args: args);
        s.WaitUntilReady();
        s.Type(s.Login.Input_User!, "customer");
        s.Type(s.Login.Input_Password!, DemoContent.PasswordOf("customer"));
        s.Click(s.Login.Btn_Login!);
        s.RunUntil(() => s.Login.Store_Frame!.activeSelf);
        // Single throws if the store list holds no button of this name or more than one, so a
        // changed list fails here and not later.
        s.Click(s.Data.store_BtnList.Single(b => b.name == "Hoek & Co").GetComponent<Button>()!);
        s.Click(s.Login.Btn_Start_Shopping!);
        s.RunUntil(() => s.ActiveScene == SceneNames.Supermarket);

        // Sign-in sets the flag for a customer; the store reads it only once its shell stands.
        if (admin)
        {
            // This has to come after sign-in, which would overwrite it, and before the wait below,
            // during which the character system is built by role.
            Switch_Mode.isAdmin = true;
        }

        // The hub is read only once the supermarket is the active scene, as the character system
        // being waited for belongs to that scene.
        var hub = Player_references.ins!;
        s.RunUntil(() => hub.is_Char_System_Created, seconds: 120);
        s.Step(2);
        return (s, hub);
    }

    [Fact]
    public async Task Customer_OnADesktop_StandsAtTheSpawn_HandsOnTheCartGrips_AndWalksWithTheCart()
    {
        var (s, hub) = await EnterStore2();
        // A deconstructed variable cannot be declared with await using, so a second name takes
        // over the disposal.
        await using var scene = s;
        s.Host.World.MakeCurrent();
        var detection = hub.systemDetection!;
        var rig = detection.InputDevice!;
        var avatar = detection.Avatar!;
        var spawn = EngineObject.FindObjectOfType<ChargeStore>()!.PlacedStore!.transform.Find("SpwanPoint")!;

        Assert.Equal(PlatformType.PC_Device, detection.platformType);
        Assert.Equal(CharacterRigs.PC, rig.name);
        Assert.Same(hub.mainCamera, Camera.main);
        Assert.Equal(Player_references.NearClip, hub.mainCamera!.nearClipPlane);
        Assert.True(hub.mainCamera.renderPostProcessing);
        // Only X and Z are compared with the spawn; the height depends on the avatar's head and is
        // checked on its own.
        Assert.Equal(spawn.position.X, Camera.main!.transform.position.X, 3);
        Assert.Equal(spawn.position.Z, Camera.main.transform.position.Z, 3);
        // At the avatar's own eyes: between its head joint and the top of its head, over its feet on the floor.
        var headBone = PelkoCharacterSystem.RigSearch.FindChildByName(Player_references.ins!.systemDetection!.Avatar!.transform, "Head")!;
        var headTop = PelkoCharacterSystem.RigSearch.FindChildByName(headBone, "HeadTop_End")!;
        Assert.InRange(Camera.main.transform.position.Y, headBone.position.Y + 0.05f, headTop.position.Y - 0.05f);
        // Passes both when there is no StoreLook and when there is one that is switched off.
        Assert.False(EngineObject.FindObjectOfType<StoreLook>() is { } look && look.isActiveAndEnabled);
        Assert.Equal((1f, 1f), (hub.characterController!.Right_Hand_Weight, hub.characterController.Left_Hand_Weight));
        // The hand's target hangs under the cart's handle, so the hand follows the cart without
        // further code.
        Assert.Same(hub.Right_Basket_Handle, hub.IKRig!.rightHand.vrTarget!.parent);
        Assert.Same(hub.Left_Basket_Handle, hub.IKRig.leftHand.vrTarget!.parent);
        Assert.Same(avatar.transform, hub.Shopping_Cart!.transform.parent);
        Assert.False(hub.Shopping_Cart.GetComponent<BoxCollider>()!.enabled);
        Assert.False(detection.TeleportationArea!.activeSelf);
        Assert.True(hub.Mirror!.activeSelf);
        Assert.Same(avatar.transform, hub.Player_Tools!.transform.parent);
        Assert.Equal(1.0f, hub.Player_Tools.transform.position.Y, 2);
        Assert.Equal(0, avatar.transform.position.Y, 2);

        var hand = hub.characterController.RightArm!.data.tip!;
        var wrist = hub.characterController.RightHand_target!.transform;
        // Two links are measured: the arm's tip has reached its target (3 cm), and the target is
        // near the handle (10 cm). Checking only the first would pass with a target that had
        // drifted off the cart.
        void Holds()
        {
            Assert.True(Vector3.Distance(wrist.position, hand.position) < 0.03f, "right hand " + Vector3.Distance(wrist.position, hand.position) + " m from its target");
            Assert.True(Vector3.Distance(hub.Right_Basket_Handle!.position, wrist.position) < 0.1f, "right wrist " + Vector3.Distance(hub.Right_Basket_Handle.position, wrist.position) + " m from the handle");
        }

        Holds();

        var cartStart = hub.Shopping_Cart.transform.position;
        var avatarStart = avatar.transform.position;
        s.Host.PressKey(KeyCode.W);
        s.Host.StepSeconds(0.6);
        s.Host.ReleaseKey(KeyCode.W);
        // The key is up by now; the extra frames let the walk and the arms come to rest before
        // positions are compared.
        s.Step(30);
        var walked = avatar.transform.position - avatarStart;
        Assert.True(walked.Z > 0.5f, "walked " + walked);
        // Avatar and cart must cover the same distance, which shows the cart is carried along and
        // not left behind.
        Assert.Equal(walked.Z, (hub.Shopping_Cart.transform.position - cartStart).Z, 2);
        Holds();
        Assert.DoesNotContain(s.Log, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public async Task TouchRig_OnADesktop_ShowsItsJoysticks_HidesTheMirror_AndWalksByTheMoveStick()
    {
        // The flag alone selects the touch rig, so the test needs no touch device.
        var (s, hub) = await EnterStore2([CharacterScene.TouchFlag]);
        await using var scene = s;
        s.Host.World.MakeCurrent();
        var detection = hub.systemDetection!;

        Assert.Equal(PlatformType.Android_Device, detection.platformType);
        Assert.Equal(CharacterRigs.Android, detection.InputDevice!.name);
        Assert.False(hub.Mirror!.activeSelf);
        Assert.False(hub.mainCamera!.renderPostProcessing);
        Assert.Same(hub.moveJoystick, hub.charMovement!.movementJoystick);
        Assert.True(hub.moveJoystick!.isActiveAndEnabled);
        Assert.Equal(1, hub.charMovement.p_Index);

        var start = hub.charMovement.transform.position;
        var from = UIPoints.CenterOf(hub.moveJoystick.rectTransform);
        s.Host.Input.MoveMouse(from);
        s.Host.Input.MouseDown(0);
        // The press gets a frame of its own at the stick's centre, so that the move after it
        // counts as a drag from there.
        s.Step(1);
        s.Host.Input.MoveMouse(from + new Vector2(0, 80));
        // The stick stays pushed up for the whole second, and the walk lasts as long as it is
        // held.
        s.Host.StepSeconds(1);
        s.Host.Input.MouseUp(0);
        s.Step(2);
        Assert.True(hub.charMovement.transform.position.Z > start.Z + 0.5f, "moved to " + hub.charMovement.transform.position);
    }

    [Fact]
    public async Task Headset_TeleportsToTheSpawn_RaysOnBothHands_PrimaryButtonSwitchesTheRightRay_TriggerPressesAPanel_StickWalks()
    {
        var (s, hub) = await EnterStore2([XRDeviceSimulator.CommandLineOption]);
        await using var scene = s;
        s.Host.World.MakeCurrent();
        var detection = hub.systemDetection!;
        var sim = s.Host.World.GetSystem<XRDeviceSimulator>()!;
        var spawn = EngineObject.FindObjectOfType<ChargeStore>()!.PlacedStore!.transform.Find("SpwanPoint")!;

        Assert.Equal(PlatformType.XR_Device, detection.platformType);
        Assert.Equal(CharacterRigs.XR, detection.InputDevice!.name);
        Assert.Contains(s.Log, m => m.Message == "Teleportation completed!");
        var camera = hub.mainCamera!.transform.position;
        Assert.Equal(spawn.position.X, camera.X, 2);
        Assert.Equal(spawn.position.Z, camera.Z, 2);

        // The store's panel stands inside the headset's view (half its width is 56°), to the left and a little low,
        // within reach of the rays; the tool group it rides on turns with the head.
        var eye = hub.mainCamera.transform;
        // The vector from the eye to the panel is split into an angle aside and an angle up. Both
        // directions are flattened to the floor for the first, so a nodding head does not count as
        // looking aside.
        var toPanel = EngineObject.FindObjectOfType<SwitchCanvasMode>()!.uiCanvas!.transform.position - eye.position;
        var ahead = new Vector3(eye.forward.X, 0, eye.forward.Z);
        var across = new Vector3(toPanel.X, 0, toPanel.Z);
        // Acos gives the size of the angle without its side, so this bounds how far off the panel
        // is but not whether it is left or right.
        var aside = MathF.Acos(Vector3.Dot(Vector3.Normalize(ahead), Vector3.Normalize(across))) * 180 / MathF.PI;
        // Negative means below eye level: a panel 0.3 m lower at 1.1 m along the floor is at about
        // -15°.
        var up = MathF.Atan2(toPanel.Y, across.Length()) * 180 / MathF.PI;
        Assert.True(aside < 45 && up is > -30 and < 5, $"the panel is {aside:0}° aside and {up:0}° up from the view");
        Assert.InRange(toPanel.Length(), 0.8f, 1.6f);
        Assert.Equal(1.6f, hub.xrOrigin!.CameraYOffset);
        Assert.True(hub.xrOrigin.characterController!.enabled);
        Assert.True(detection.TeleportationArea!.activeSelf);
        var references = XR_References.instance!;
        // Child 0 of the right controller carries the teleport ray and child 1 the interaction
        // ray, whereas the left controller carries its ray itself. Changing the order of the
        // children breaks this and the lookups below.
        Assert.Same(hub.rightHandController!.transform.GetChild(1).GetComponent<XRRayInteractor>(), references.rayInteractor_right);
        Assert.Same(hub.leftHandController!.GetComponent<XRRayInteractor>(), references.rayInteractor_left);
        Assert.NotNull(hub.rightHandController.GetComponent<OnButtonPress>());
        Assert.NotNull(hub.xrOrigin.GetComponent<XRCollisionsSwitch>());
        Assert.Equal((1f, 1f), (hub.characterController!.Right_Hand_Weight, hub.characterController.Left_Hand_Weight));
        var teleportRay = hub.rightHandController.transform.GetChild(0).sceneObject;
        var interactionRay = hub.rightHandController.transform.GetChild(1).sceneObject;
        Assert.False(teleportRay.activeSelf);

        // Only one of the right hand's rays may be active at a time: holding the button shows the
        // teleport ray, and letting go brings the interaction ray back. The release is given 0.2
        // seconds, longer than the two frames allowed for the press.
        sim.Hold(KeyCode.T);
        s.Step(2);
        Assert.True(teleportRay.activeSelf);
        Assert.False(interactionRay.activeSelf);
        sim.Release(KeyCode.T);
        s.Host.StepSeconds(0.2);
        Assert.False(teleportRay.activeSelf);
        Assert.True(interactionRay.activeSelf);

        var hands = detection.Avatar!.GetComponent<Animator>()!;
        sim.Hold(KeyCode.G);
        s.Step(2);
        // The left value must stay 0, which shows that the grip moves only the hand it belongs to.
        Assert.Equal((1f, 0f), (hands.GetFloat("Right Grip"), hands.GetFloat("Left Grip")));
        sim.Release(KeyCode.G);
        s.Step(2);
        Assert.Equal(0f, hands.GetFloat("Right Grip"));

        // The interaction ray presses a world-space panel's button with the trigger.
        var ray = interactionRay.transform;
        var panel = UIFactory.Canvas("Panel", RenderMode.WorldSpace);
        // This raycaster is what lets a tracked ray, and not just a pointer on the screen, hit the
        // canvas.
        panel.sceneObject.AddComponent<TrackedDeviceRaycaster>();
        panel.rectTransform.sizeDelta = new Vector2(1000, 600);
        // At this scale the 1000 by 600 panel is 1.5 by 0.9 m. It is set 1.5 m along the ray and
        // turned with it, so the ray meets it squarely at its middle.
        panel.rectTransform.localScale = new Vector3(0.0015f);
        panel.rectTransform.SetPositionAndRotation(ray.position + (ray.forward * 1.5f), ray.rotation);
        var clicks = 0;
        UIFactory.Button(panel.rectTransform, "Btn", "Go", new Vector2(300, 100)).onClick.AddListener(() => clicks++);
        s.Step(2);
        sim.Hold(KeyCode.Mouse0);
        s.Step(2);
        sim.Release(KeyCode.Mouse0);
        s.Step(2);
        // One press and release must count as exactly one click, neither missed nor repeated.
        Assert.Equal(1, clicks);

        var origin = hub.xrOrigin.transform;
        var yaw = origin.eulerAngles.Y;
        sim.Hold(KeyCode.E);
        s.Step(2);
        sim.Release(KeyCode.E);
        s.Step(2);
        // DeltaAngle takes the short way round, so a turn from 350° to 35° still reads as 45.
        Assert.Equal(45, Mathf.DeltaAngle(yaw, origin.eulerAngles.Y), 1);

        // Taken after the turn, and compared by distance and not along an axis, because the rig no
        // longer faces the way it started.
        var start = origin.position;
        sim.Hold(KeyCode.W);
        s.Host.StepSeconds(1);
        sim.Release(KeyCode.W);
        s.Step(2);
        Assert.True(Vector3.Distance(start, origin.position) > 1, "the stick moved the rig by " + Vector3.Distance(start, origin.position));
        Assert.DoesNotContain(s.Log, m => m.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public async Task WalkingIntoAGondola_TheBodyAndTheCartStopInFrontOfIt()
    {
        var (s, hub) = await EnterStore2();
        await using var scene = s;
        s.Host.World.MakeCurrent();
        var body = hub.charMovement!.transform;
        var cart = hub.Shopping_Cart!.GetComponent<BoxCollider>()!;
        var start = body.position;
        s.Host.PressKey(KeyCode.W);
        s.Host.StepSeconds(8);
        var stopped = body.position;
        // The key is still down for this second, so standing still means being blocked and not
        // merely having stopped walking.
        s.Host.StepSeconds(1);
        s.Host.ReleaseKey(KeyCode.W);
        s.Step(3);

        // Rules out a body that was stuck at the spawn from the beginning.
        Assert.True(Vector3.Distance(start, stopped) > 0.5f, "walked only " + Vector3.Distance(start, stopped));
        Assert.True(Vector3.Distance(stopped, body.position) < 0.05f, "still moving: " + stopped + " to " + body.position);
        // The cart's box (a few centimetres in from its faces, its wheels off the floor) is clear of everything
        // solid, and the same box 5 cm further on meets what stopped it.
        var heading = cart.transform.rotation;
        var forward = cart.transform.forward;
        var centre = cart.transform.TransformPoint(cart.center) + new Vector3(0, 0.03f, 0);
        // Raising the centre by 3 cm and cutting 4 cm from the half height lifts the bottom by 7
        // cm and lowers the top by 1 cm. The front is 1 cm in, so the 6 cm shift below probes 5 cm
        // beyond the real face.
        var half = (cart.size / 2) - new Vector3(0.01f, 0.04f, 0.01f);
        // The cart's own colliders and the walking body are left out, as they always touch the
        // box, and triggers are ignored since they stop nobody. Names are returned so that a
        // failed check tells what was hit.
        string[] Solid(Vector3 at) => Physics.OverlapBox(at, half, heading, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            .Where(c => !c.transform.IsChildOf(cart.transform) && c != hub.charMovement.characterController)
            .Select(c => c.name)
            .ToArray();
        Assert.Empty(Solid(centre));
        Assert.NotEmpty(Solid(centre + (forward * 0.06f)));
    }

    [Fact]
    public async Task Administrator_OnADesktop_HandsFollowTheControllerObjectsLightly_AndTheCartStaysWhereItStands()
    {
        var (s, hub) = await EnterStore2(admin: true);
        await using var scene = s;
        s.Host.World.MakeCurrent();
        var cart = hub.Shopping_Cart!;

        // A customer's hands have weight 1 and are held on the cart; at 0.1 the targets only pull
        // lightly on the arms.
        Assert.Equal((0.1f, 0.1f), (hub.characterController!.Right_Hand_Weight, hub.characterController.Left_Hand_Weight));
        // The targets are the controller objects themselves here, not children of the cart's
        // handles.
        Assert.Same(SceneObject.Find("Right Controller")!.transform, hub.IKRig!.rightHand.vrTarget);
        Assert.Same(hub.leftHandController!.transform, hub.IKRig.leftHand.vrTarget);
        Assert.NotSame(hub.systemDetection!.Avatar!.transform, cart.transform.parent);
        Assert.False(cart.GetComponent<BoxCollider>()!.enabled);
        // The cart is not pushed in this role, so the body carries no guard for it.
        Assert.Null(hub.charMovement!.GetComponent<CartGuard>());
    }
}
