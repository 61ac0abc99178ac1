using System.Numerics;
using PelkoCharacterSystem;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Construction;
using StoreManeger.Shell;

namespace StoreManeger.Characters;

/// <summary>
/// The store scene's character objects: the character system (with its placeholder camera and the floor's
/// teleportation area), the hub <see cref="Player_references"/>, the tools group, the controllers' button-binding
/// templates and the touch rig's two joysticks. "--touch" runs the touch rig on a desktop.
/// </summary>
public static class CharacterScene
{
    public const string TouchFlag = "--touch";

    /// <summary>The store is worked by touch: on a phone or tablet, or on a desktop started with "--touch".</summary>
    public static bool UsesTouch => Application.isMobilePlatform || World.Current.Options.Args.Contains(TouchFlag);

    /// <summary>Walks the store with the plain viewer instead of the avatar: for review on a slow machine, and for tests of what is not the avatar.</summary>
    public const string PlainViewerFlag = "--plain-viewer";
    public const float JoystickSize = 240;

    /// <summary>Builds the objects into the scene being built; <paramref name="fallback"/> is the plain viewer kept for a store without avatar.</summary>
    public static Player_references Build(ChargeStore charge, StoreLook? fallback, Vector3? viewpoint)
    {
        var args = World.Current.Options.Args;
        var system = new SceneObject("CharacterSystem");
        system.SetActive(false);
        var placeholder = new SceneObject("Placeholder Camera") { tag = "MainCamera" };
        placeholder.transform.SetParent(system.transform, false);
        var camera = placeholder.AddComponent<Camera>();
        camera.fieldOfView = 62;
        camera.farClipPlane = 80;
        camera.backgroundColor = new Color(0.86f, 0.87f, 0.88f);
        var area = TeleportArea(system);
        var detection = system.AddComponent<SystemDetection>();
        detection.Controllers = CharacterRigs.Templates();
        detection.TeleportationArea = area;
        if (args.Contains(TouchFlag))
        {
            detection.platformType = PlatformType.Android_Device;
            detection.detectPlatform = false;
        }

        var hub = new SceneObject("Player_references").AddComponent<Player_references>();
        hub.CharacterSystem = system;
        hub.chargeStore = charge;
        hub.fallbackViewer = fallback;
        hub.viewpoint = viewpoint;
        hub.Player_Tools = new SceneObject("Player_Tools");
        hub.Right_Actions = RightActions();
        hub.Left_Actions = Actions("Left_Actions");
        hub.XROrigin_Actions = Actions("XROrigin_Actions");
        (hub.moveJoystick, hub.lookJoystick) = Joysticks();
        return hub;
    }

    // A thin box over the floor, on the teleport layer only, that the teleport ray lands on.
    private static SceneObject TeleportArea(SceneObject system)
    {
        var area = new SceneObject("TeleportationArea");
        area.transform.SetParent(system.transform, false);
        var box = area.AddComponent<BoxCollider>();
        box.center = new Vector3(0, -0.004f, 0);
        box.size = new Vector3(60, 0.01f, 60);
        area.AddComponent<TeleportationArea>();
        return area;
    }

    private static SceneObject Actions(string name)
    {
        var holder = new SceneObject(name);
        holder.AddComponent<OnButtonPress>();
        return holder;
    }

    // The right controller's primary button holds teleport mode: pressed shows the teleport ray, released the interaction ray.
    private static SceneObject RightActions()
    {
        var holder = new SceneObject("Right_Actions");
        var bindings = holder.AddComponent<OnButtonPress>();
        var entry = new InputActionWithEvents { action = XRSystem.For(World.Current).actions.FindAction("XRI RightHand Interaction/Primary Button") };
        entry.OnPress.AddListener(() => Switch()?.Switcher_On());
        entry.OnRelease.AddListener(() => Switch()?.Switcher_Off());
        bindings.actionEvents.Add(entry);
        return holder;
    }

    private static InteractSwitch? Switch() =>
        SystemDetection.Instance?.InputDevice is { } rig && rig ? rig.GetComponentInChildren<InteractSwitch>() : null;

    private static (Joystick Move, Joystick Look) Joysticks()
    {
        var canvas = UIFactory.Canvas("Joysticks", RenderMode.ScreenSpaceOverlay, 5);
        var move = UIFactory.Joystick(canvas.transform, "Move Joystick", JoystickSize);
        Corner(move.rectTransform, new Vector2(0, 0), new Vector2(48 + (JoystickSize / 2), 48 + (JoystickSize / 2)));
        var look = UIFactory.Joystick(canvas.transform, "Look Joystick", JoystickSize);
        Corner(look.rectTransform, new Vector2(1, 0), new Vector2(-48 - (JoystickSize / 2), 48 + (JoystickSize / 2)));
        canvas.sceneObject.SetActive(false);
        return (move, look);
    }

    private static void Corner(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = offset;
        rt.sizeDelta = new Vector2(JoystickSize, JoystickSize);
    }
}
