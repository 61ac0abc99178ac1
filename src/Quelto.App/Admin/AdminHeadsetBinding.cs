using Quelto.Engine;

namespace StoreManeger.Admin;

/// <summary>
/// Ties the headset's right hand to the store's administration once a rig stands in the scene: its UI ray becomes
/// the ray of shelf picking and of the hover highlights, the trigger runs <see cref="UISwitch"/>'s selection and the
/// secondary button its panel switch.
/// </summary>
public class AdminHeadsetBinding : Component
{
    public const string SelectAction = "XRI RightHand Interaction/Activate";
    public const string SwitchAction = "XRI RightHand Interaction/Secondary Button";

    public UISwitch? uiSwitch;

    /// <summary>The right hand's ray once found.</summary>
    public XRRayInteractor? BoundRay { get; private set; }

    private InputAction? select;
    private InputAction? panelSwitch;

    protected override void Start() => StartTask(async () =>
    {
        while (true)
        {
            if (RightHandRay() is { } ray)
            {
                Bind(ray);
                return;
            }

            await Wait.Seconds(0.5f);
        }
    }, "BindHeadset");

    protected override void OnDestroy()
    {
        if (select is not null)
        {
            select.started -= Selected;
            select.canceled -= Released;
        }

        if (panelSwitch is not null)
        {
            panelSwitch.started -= Switched;
        }
    }

    /// <summary>The UI ray of the right-hand controller (not its teleport ray), or null when there is no rig.</summary>
    public static XRRayInteractor? RightHandRay() =>
        FindObjectsOfType<XRRayInteractor>()
            .Where(r => r.enableUIInteraction && r.GetComponentInParent<ActionBasedController>() is { controllerNode: XRNode.RightHand })
            .FirstOrDefault();

    private void Bind(XRRayInteractor ray)
    {
        BoundRay = ray;
        if (Admin_Control.ins is { } control && control)
        {
            control.rayInteractor = ray;
        }

        foreach (var cube in FindObjectsOfType<Selection_Cube>(includeInactive: true))
        {
            cube.rayInteractor = ray;
        }

        var actions = XRSystem.For(sceneObject.world).actions;
        select = actions.FindAction(SelectAction);
        panelSwitch = actions.FindAction(SwitchAction);
        if (select is not null)
        {
            select.Enable();
            select.started += Selected;
            select.canceled += Released;
        }

        if (panelSwitch is not null)
        {
            panelSwitch.Enable();
            panelSwitch.started += Switched;
        }
    }

    private void Selected(InputAction.CallbackContext context)
    {
        uiSwitch?.Admin_ItemsSelecting();
        uiSwitch?.Customer_ItemSelecting();
    }

    private void Released(InputAction.CallbackContext context) => uiSwitch?.Customer_ItemRelease();

    private void Switched(InputAction.CallbackContext context) => uiSwitch?.UISwitching();
}
