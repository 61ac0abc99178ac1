/*
 * Looks up the trigger action by map and action name each time the component is enabled, then
 * subscribes to it and enables it; disabling reverses both on the same stored action. If the
 * asset, map or action is missing, triggerAction is null and both methods do nothing.
 */
using Quelto.Engine;

namespace PelkoCharacterSystem;

/// <summary>Logs each press of the right controller's trigger ("Activate"), a check that the controls arrive.</summary>
public class XRButtonPressWithInputAction : Component
{
    public const string MapName = "XRI RightHand Interaction";
    public const string ActionName = "Activate";

    public XRInputActions? inputActionAsset;
    public InputAction? triggerAction;

    protected override void OnEnable()
    {
        triggerAction = inputActionAsset?.FindActionMap(MapName)?.FindAction(ActionName);
        if (triggerAction is null)
        {
            return;
        }

        triggerAction.performed += OnTrigger;
        triggerAction.Enable();
    }

    protected override void OnDisable()
    {
        if (triggerAction is null)
        {
            return;
        }

        triggerAction.performed -= OnTrigger;
        triggerAction.Disable();
    }

    private void OnTrigger(InputAction.CallbackContext context) => Debug.Log("Trigger button pressed!");
}
