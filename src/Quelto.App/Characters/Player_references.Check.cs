using System.Numerics;
using PelkoCharacterSystem;
using Quelto.Engine;
using StoreManeger.Catalogue;
using StoreManeger.Construction;
using StoreManeger.Foundation;

namespace StoreManeger.Characters;

public partial class Player_references
{
    /// <summary>How long the check waits for the rig before it gives up and shows the plain viewer.</summary>
    public const float RigWait = 5f;

    /// <summary>The rig camera's near plane, metres: past the own head's face and eyes, short of the shoulders and arms.</summary>
    public const float NearClip = 0.25f;

    /// <summary>A customer's starting pitch without a headset, degrees down: the cart's basket and handle in view below the aisle.</summary>
    public const float CartViewPitch = 30f;

    /// <summary>How long a store entered without a sign-in waits for the default avatar's first download.</summary>
    public const float AvatarWait = 15f;

    private async Task Controller_Check()
    {
        if (chargeStore is not null)
        {
            await Wait.Until(() => !chargeStore || chargeStore.PlacedStore is not null);
        }

        var detection = CharacterSystem is not null && CharacterSystem ? CharacterSystem.GetComponent<SystemDetection>() : null;
        if (detection is null)
        {
            Debug.LogError("Player_references: no character system with SystemDetection in the scene");
            UseFallback();
            return;
        }

        TakeShell(detection);
        var avatar = await AvatarTemplate();
        if (avatar is null)
        {
            Debug.LogError("Player_references: no avatar could be loaded; the store is shown with the plain viewer");
            UseFallback();
            return;
        }

        AvatarSetup.Prepare(avatar);
        detection.Avatar = avatar;
        ShowPlaceholder(detection);
        CharacterSystem!.SetActive(true);
        var asked = Time.time;
        await Wait.Until(() => !CharacterSystem || CharacterSystem.transform.childCount > 2 || Time.time - asked > RigWait);
        if (!CharacterSystem || CharacterSystem.transform.childCount <= 2 || detection.InputDevice is not { } rig || !rig)
        {
            Debug.LogError("Player_references: the controller rig was not placed; the store is shown with the plain viewer");
            UseFallback();
            return;
        }

        ConfigureRig(detection, rig);
        await Wait.Seconds(0.5f);
        IKRig = detection.Avatar is { } placed && placed ? placed.GetComponent<IKTargetFollowVRRig>() : null;
        FitEyeHeight(detection);
        await Wait.Seconds(0.5f);
        ConfigureHands(detection);
        if (characterController is not null && characterController)
        {
            AvatarFeet.Attach(characterController, 1 << StoreLayers.Floor);
        }

        is_Char_System_Created = true;
    }

    // The shell is placed at run time, so its parts are taken from it unless the scene named them.
    private void TakeShell(SystemDetection detection)
    {
        var shell = chargeStore is not null && chargeStore ? chargeStore.PlacedStore : null;
        if (shell is not null && shell)
        {
            var t = shell.transform;
            detection.SpwanPoint ??= t.Find("SpwanPoint");
            Mirror ??= t.Find("Mirror")?.sceneObject;
            Shopping_Cart ??= t.Find("Shopping_Cart")?.sceneObject;
            Right_Basket_Handle ??= t.Find("Shopping_Cart/Right_Basket_Handle");
            Left_Basket_Handle ??= t.Find("Shopping_Cart/Left_Basket_Handle");
        }

        // A viewpoint overrides any spawn point found so far. Its X and Y are the floor position
        // and its Z the heading, so (2, 3, 90) puts the spawn point at (2, 0, 3), turned by 90.
        if (viewpoint is { } view)
        {
            var at = new SceneObject("Viewpoint");
            at.transform.SetPositionAndRotation(new Vector3(view.X, 0, view.Y), Euler.ToQuaternion(0, view.Z, 0));
            detection.SpwanPoint = at.transform;
        }
    }

    // The sign-in hands the avatar over; a store entered without it takes the default avatar from the local folder.
    private static async Task<SceneObject?> AvatarTemplate()
    {
        // Null sends the caller to the plain viewer.
        if (AvatarDownloader.ins is not { } avatars)
        {
            return null;
        }

        // A first start downloads the default avatar while the store opens; the store waits a little for it.
        var path = StoreDirectory.AvatarPath + StoreDirectory.defaultAvatar;
        // An avatar already handed over skips both this wait and the load below. If the time runs
        // out with no file, the load is skipped as well and the method returns null.
        if (avatars.loadedAvatar is null && !File.Exists(path))
        {
            var asked = Time.time;
            await Wait.Until(() => File.Exists(path) || Time.time - asked > AvatarWait);
        }

        if (avatars.loadedAvatar is null && File.Exists(path))
        {
            await avatars.LoadAssetBundleFromFile(StoreDirectory.defaultAvatar);
        }

        // Read again after the load, so a load that set no avatar also ends as null.
        return avatars.loadedAvatar is { } loaded && loaded ? loaded : null;
    }

    // The placeholder camera looks from the spawn point until the rig's camera takes over, so the rig's camera is the
    // only main camera once the locomotion starts.
    private void ShowPlaceholder(SystemDetection detection)
    {
        if (fallbackViewer is not null && fallbackViewer)
        {
            fallbackViewer.sceneObject.SetActive(false);
        }

        // Child 0 is the placeholder camera because CharacterScene parents it before the
        // teleportation area. It is raised by the eye height: a spawn point at height 0 puts the
        // camera at 1.75.
        if (CharacterSystem!.transform.childCount > 0 && CharacterSystem.transform.GetChild(0) is { } placeholder
            && detection.SpwanPoint is { } spawn && spawn)
        {
            placeholder.SetPositionAndRotation(spawn.position + new Vector3(0, CharacterRigs.EyeHeight, 0), spawn.rotation);
        }
    }

    /// <summary>
    /// Turns the character system off before the viewer comes on, so the two do not show the store
    /// together, and undoes the hiding done by ShowPlaceholder. Either object may be missing and is
    /// then skipped.
    /// </summary>
    private void UseFallback()
    {
        if (CharacterSystem is not null && CharacterSystem)
        {
            CharacterSystem.SetActive(false);
        }

        if (fallbackViewer is not null && fallbackViewer)
        {
            fallbackViewer.sceneObject.SetActive(true);
        }
    }

    private void ConfigureRig(SystemDetection detection, SceneObject rig)
    {
        systemDetection = detection;
        charMovement = CharacterSystem!.GetComponentInChildren<CharMovement>();
        characterController = CharacterSystem.GetComponentInChildren<CharController>();
        mainCamera = rig.GetComponentInChildren<Camera>();
        if (mainCamera is not null)
        {
            mainCamera.nearClipPlane = NearClip;
        }

        var touch = detection.platformType == PlatformType.Android_Device;
        Btn_ShowShoppingCart?.SetActive(touch);
        Mirror?.SetActive(!touch);
        if (mainCamera is not null)
        {
            mainCamera.renderPostProcessing = !touch;
        }

        if (moveJoystick is not null && moveJoystick)
        {
            moveJoystick.transform.parent?.sceneObject.SetActive(touch);
        }

        if (touch && charMovement is not null)
        {
            charMovement.movementJoystick = moveJoystick;
            charMovement.lookJoystick = lookJoystick;
            if (rig.GetComponentInChildren<JoystickCameraLooking>() is { } looking)
            {
                looking.joystick = lookJoystick;
            }
        }

        // The rig is placed unturned; the spawn point's heading becomes the view's starting yaw. A customer starts
        // looking down over the cart, as one pushes a cart down an aisle.
        var yaw = detection.SpwanPoint is { } spawn && spawn ? spawn.eulerAngles.Y : 0;
        if (charMovement is not null && mainCamera is not null && detection.platformType != PlatformType.XR_Device)
        {
            charMovement.yRotation = yaw;
            charMovement.xRotation = Switch_Mode.isAdmin ? 0 : CartViewPitch;
            mainCamera.transform.localRotation = Euler.ToQuaternion(charMovement.xRotation, yaw, 0);
        }

        FitEyeHeight(detection);
    }

    // Without a headset the camera goes to the avatar's own eyes, and the avatar's feet stay on the floor below it,
    // whatever the avatar's height. Called again once the IK rig (whose offsets it corrects) is built.
    private void FitEyeHeight(SystemDetection detection)
    {
        if (mainCamera is null || !mainCamera || detection.Avatar is not { } avatar || !avatar
            || detection.platformType == PlatformType.XR_Device)
        {
            return;
        }

        var eye = AvatarSetup.EyeHeight(avatar);
        var local = mainCamera.transform.localPosition;
        mainCamera.transform.localPosition = new Vector3(local.X, eye - CharMovement.BodyHeight, local.Z);
        if (avatar.GetComponent<IKTargetFollowVRRig>() is { } follow)
        {
            var offset = follow.headBodyPositionOffset;
            follow.headBodyPositionOffset = new Vector3(offset.X, -eye, offset.Z);
        }
    }

    /// <summary>
    /// Runs after IKRig and characterController are set; without them the weights and targets are
    /// silently left as they are.
    /// </summary>
    private void ConfigureHands(SystemDetection detection)
    {
        var avatar = detection.Avatar;
        if (Player_Tools is not null && Player_Tools && avatar is not null && avatar)
        {
            var a = avatar.transform.position;
            // Placed in world space first, 1 m up and 0.1 m along the world's Z axis from the
            // avatar, and only then parented with its world pose kept.
            Player_Tools.transform.position = new Vector3(a.X, 1.0f, a.Z + 0.1f);
            Player_Tools.transform.SetParent(avatar.transform, true);
        }

        var admin = Switch_Mode.isAdmin;
        if (XRSettings.isDeviceActive)
        {
            // Returning here leaves the cart's collider and the teleportation area as they are;
            // only the paths without a headset switch them off.
            ConfigureHeadset(detection, admin);
            return;
        }

        if (admin)
        {
            // An admin's hands are drawn only lightly, at 0.1, towards the rest points in the
            // view, while a customer's follow the cart handles at full weight.
            SetHandWeights(0.1f);
            rightHandController = SceneObject.Find("Right Controller");
            leftHandController = SceneObject.Find("Left Controller");
            AimHands(rightHandController?.transform, leftHandController?.transform);
        }
        else
        {
            SetHandWeights(1f);
            AimHands(Grip(Right_Basket_Handle), Grip(Left_Basket_Handle));
            BringCart(avatar);
        }

        if (Shopping_Cart is not null && Shopping_Cart && Shopping_Cart.GetComponent<BoxCollider>() is { } box)
        {
            // CartGuard reads only the box's centre and size and casts its own rays, so it keeps
            // working with the collider disabled.
            box.enabled = false;
        }

        detection.TeleportationArea?.SetActive(false);
    }

    private void ConfigureHeadset(SystemDetection detection, bool admin)
    {
        var rig = detection.InputDevice!;
        xrOrigin = rig.GetComponentInChildren<XROrigin>();
        xrInteractionManager = FindObjectOfType<XRInteractionManager>() ?? XRInteractionManager.FindOrCreate();
        Debug.Log("xrInteractionManager has been found ....");
        if (xrOrigin is not null)
        {
            xrOrigin.sceneObject.AddComponent<XRCollisionsSwitch>();
        }

        var references = xrInteractionManager.sceneObject.AddComponent<XR_References>();
        if (rig.GetComponentInChildren<CharacterController>() is { } body)
        {
            body.radius = 0.25f;
        }

        references.XR_Origin = FindObjectOfType<XROrigin>();
        references.controller = FindObjectOfType<ActionBasedController>();
        leftHandController = SceneObject.Find("Left Controller");
        rightHandController = SceneObject.Find("Right Controller");
        // The holders built by CharacterScene carry the button bindings, so the hands must be
        // looked up before the copying.
        CopyComponents(Right_Actions, rightHandController);
        CopyComponents(Left_Actions, leftHandController);
        CopyComponents(XROrigin_Actions, xrOrigin?.sceneObject);
        // On the right hand child 0 is the teleport ray and child 1 the interaction ray, so the
        // order in CharacterRigs matters here. The left hand carries its only ray on the
        // controller object itself.
        references.rayInteractor_right = rightHandController is not null && rightHandController.transform.childCount > 1
            ? rightHandController.transform.GetChild(1).GetComponent<XRRayInteractor>()
            : null;
        references.rayInteractor_left = leftHandController?.GetComponent<XRRayInteractor>();
        if (admin)
        {
            SetHandWeights(0.1f);
            AimHands(rightHandController?.transform, leftHandController?.transform);
        }
        else
        {
            // The hand targets are not changed here, so a customer with a headset keeps those the
            // avatar's IK component already has.
            SetHandWeights(1f);
        }

        if (detection.Avatar is { } avatar && avatar)
        {
            AvatarSetup.DriveHands(avatar, XRSystem.For(sceneObject.world).actions);
        }
    }

    private void SetHandWeights(float weight)
    {
        if (characterController is not null && characterController)
        {
            characterController.Right_Hand_Weight = weight;
            characterController.Left_Hand_Weight = weight;
        }
    }

    /// <summary>
    /// A null target is passed on as it is, replacing the earlier one.
    /// </summary>
    private void AimHands(Transform? right, Transform? left)
    {
        if (IKRig is null)
        {
            return;
        }

        IKRig.rightHand.vrTarget = right;
        IKRig.leftHand.vrTarget = left;
    }

    /// <summary>Where the wrist is while the hand lies over the handle bar: behind it, towards the body, and up by the hand's thickness.</summary>
    public static readonly Vector3 WristOnHandle = new(0, 0.035f, -0.06f);

    // The hand offsets are set in the grip's frame, sideways away from the body's middle; a grip point beside each
    // handle, the offset away, brings the hand onto the handle instead of across to the other one.
    private Transform? Grip(Transform? handle)
    {
        if (handle is null || !handle || IKRig is null)
        {
            return handle;
        }

        // Any handle other than the right one is treated as the left.
        var map = handle == Right_Basket_Handle ? IKRig.rightHand : IKRig.leftHand;
        // An existing grip is reused, so a second call does not add another child to the handle.
        var grip = handle.Find("Grip") ?? new SceneObject("Grip").transform;
        grip.SetParent(handle, false);
        // The hand's own offset is subtracted so that it cancels when the IK adds it: with an
        // offset of (0.05, 0, 0) the grip sits at (-0.05, 0.02, -0.08), and the sum is
        // WristOnHandle again.
        grip.localPosition = WristOnHandle - map.trackingPositionOffset;
        grip.localRotation = Quaternion.Identity;
        return grip;
    }

    // Without a headset the customer pushes the cart: it goes where the avatar goes, standing in front of it.
    private void BringCart(SceneObject? avatar)
    {
        if (Shopping_Cart is null || !Shopping_Cart || avatar is null || !avatar)
        {
            return;
        }

        Shopping_Cart.transform.SetParent(avatar.transform, false);
        Shopping_Cart.transform.localPosition = cartOffset;
        // No turn relative to the avatar, so the cart's forward axis, along which CartGuard casts
        // its rays, is the avatar's.
        Shopping_Cart.transform.localRotation = Quaternion.Identity;
        if (charMovement?.characterController is { } body && Shopping_Cart.GetComponent<BoxCollider>() is { } box)
        {
            // The guard moves the same CharacterController that the movement walks, and is added
            // only when both that body and the cart's box exist.
            var guard = charMovement.sceneObject.AddComponent<CartGuard>();
            guard.body = body;
            guard.cartBox = box;
        }
    }
}
