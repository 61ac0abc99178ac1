using PelkoCharacterSystem;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Construction;
using StoreManeger.Foundation;
using StoreManeger.Shell;

namespace StoreManeger.Characters;

/// <summary>
/// The store scene's hub for the character system: hands the chosen avatar over, waits for the controller rig,
/// collects its parts for the rest of the store (camera, locomotion, hands, XR parts), and sets the scene up for a
/// headset or for none (cart, mirror, buttons, hand targets, button bindings). Shopping and administration wait for
/// <see cref="is_Char_System_Created"/>.
/// </summary>
public partial class Player_references : Component, IStoreCharacter
{
    public static Player_references? ins
    {
        get => WorldInstance<Player_references>.Current;
        private set => WorldInstance<Player_references>.Current = value;
    }

    public SceneObject? CharacterSystem;
    public SceneObject? Player_Tools;
    public Transform? Right_Basket_Handle;
    public Transform? Left_Basket_Handle;
    public SceneObject? Btn_ShowShoppingCart;
    public SceneObject? Mirror;
    public SceneObject? Shopping_Cart;
    public SceneObject? uiCanvas;
    public SceneObject? Right_Actions;
    public SceneObject? Left_Actions;
    public SceneObject? XROrigin_Actions;

    public SystemDetection? systemDetection;
    public CharMovement? charMovement;
    public CharController? characterController;
    public IKTargetFollowVRRig? IKRig;
    public Camera? mainCamera;
    public XROrigin? xrOrigin;
    public XRInteractionManager? xrInteractionManager;
    public SceneObject? leftHandController;
    public SceneObject? rightHandController;
    public bool is_Char_System_Created;

    /// <summary>The store being built: its shell holds the spawn point, the cart, its grips and the mirror.</summary>
    public ChargeStore? chargeStore;

    /// <summary>The plain viewer, switched on instead when no avatar can be placed.</summary>
    public StoreLook? fallbackViewer;

    /// <summary>When set, the rig starts here (x, z, yaw in degrees) instead of the spawn point.</summary>
    public System.Numerics.Vector3? viewpoint;

    /// <summary>The touch rig's joysticks (move, look), shown with that rig only.</summary>
    public Joystick? moveJoystick;
    public Joystick? lookJoystick;

    /// <summary>
    /// Where the cart stands in front of the avatar while a customer walks without a headset (avatar frame): its
    /// handle 0.38 m ahead of the shoulders, where the hands hold it with the elbows a little bent.
    /// </summary>
    public System.Numerics.Vector3 cartOffset = new(0, 0, 0.95f);

    bool IStoreCharacter.IsCreated => is_Char_System_Created;

    Transform? IStoreCharacter.Tools => Player_Tools is not null && Player_Tools ? Player_Tools.transform : null;

    Camera? IStoreCharacter.ViewCamera => mainCamera;

    protected override void Awake()
    {
        ins = this;
        StoreShell.RegisterCharacter(this, this);
        Debug.Log("Default avatar hass been added!");
        if (EventSystem.current is null)
        {
            Debug.Log("Creating Event System ...");
            var events = new SceneObject("EventSystem");
            events.AddComponent<EventSystem>();
            events.AddComponent<PointerInputModule>();
            DontDestroyOnLoad(events);
            Debug.Log("New event system added!");
        }
        else
        {
            Debug.Log("There is an Event system exists");
        }

        StartTask(Controller_Check, nameof(Controller_Check));
    }

    protected override void OnDestroy()
    {
        if (ins == this)
        {
            ins = null;
        }
    }

    /// <summary>Adds to <paramref name="targetGameObject"/> a button-binding component whose entries share the source's actions and events.</summary>
    public static void CopyComponents(SceneObject? sourceGameObject, SceneObject? targetGameObject)
    {
        if (sourceGameObject is null || !sourceGameObject || targetGameObject is null || !targetGameObject)
        {
            return;
        }

        var copy = targetGameObject.AddComponent<OnButtonPress>();
        copy.actionEvents = [];
        foreach (var entry in sourceGameObject.GetComponent<OnButtonPress>()?.actionEvents ?? [])
        {
            copy.actionEvents.Add(new InputActionWithEvents { action = entry.action, OnPress = entry.OnPress, OnRelease = entry.OnRelease });
        }
    }

    public void Disable_Movement() => SetMovement(false);

    public void Enable_Movement() => SetMovement(true);

    private void SetMovement(bool on)
    {
        var move = CharacterSystem is not null && CharacterSystem ? CharacterSystem.GetComponentInChildren<CharMovement>(true) : null;
        if (move is not null)
        {
            move.enabled = on;
        }
    }

    public void XRCollsionSwitch_Enable() => CollisionSwitch()?.Enable_Collision();

    public void XRCollsionSwitch_Disable() => CollisionSwitch()?.Disable_Collision();

    private XRCollisionsSwitch? CollisionSwitch() =>
        xrOrigin is not null && xrOrigin ? xrOrigin.GetComponent<XRCollisionsSwitch>() : null;

    /// <summary>Destroys the character system with its rig and avatar (before logout); nothing when it is gone already.</summary>
    public void DestroyCharacterSystem()
    {
        if (CharacterSystem is null)
        {
            return;
        }

        if (CharacterSystem)
        {
            Destroy(CharacterSystem);
        }

        CharacterSystem = null;
    }
}
