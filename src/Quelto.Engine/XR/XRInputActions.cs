namespace Quelto.Engine;

/// <summary>
/// The default XR action maps, bound to a world's tracked devices: "XRI LeftHand Interaction" and
/// "XRI RightHand Interaction" (Select = grip, Activate = trigger, UI Press = trigger, Primary Button),
/// "XRI LeftHand Locomotion" and "XRI RightHand Locomotion" (Move, Turn = thumbstick).
/// </summary>
/// <remarks>Actions are created disabled; whoever uses one enables it.</remarks>
public sealed class XRInputActions
{
    readonly List<InputActionMap> maps = new();

    /// <summary>Creates the maps; the bindings call <paramref name="left"/> and <paramref name="right"/> at each read.</summary>
    public XRInputActions(Func<XRDevice> left, Func<XRDevice> right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        AddHand("LeftHand", left);
        AddHand("RightHand", right);
    }

    public IReadOnlyList<InputActionMap> actionMaps => maps;

    public InputActionMap? FindActionMap(string name)
        => maps.FirstOrDefault(m => string.Equals(m.name, name, StringComparison.Ordinal));

    /// <summary>The action "map/action", or null.</summary>
    public InputAction? FindAction(string mapAndAction)
    {
        var slash = mapAndAction.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? null : FindActionMap(mapAndAction[..slash])?.FindAction(mapAndAction[(slash + 1)..]);
    }

    void AddHand(string hand, Func<XRDevice> device)
    {
        var interaction = new InputActionMap($"XRI {hand} Interaction");
        interaction.AddAction("Select", InputActionType.Button).AddBinding(InputBinding.FromFunc(() => device().grip, $"<XRController>{{{hand}}}/grip"));
        interaction.AddAction("Select Value", InputActionType.Value).AddBinding(InputBinding.FromFunc(() => device().grip, $"<XRController>{{{hand}}}/grip"));
        interaction.AddAction("Activate", InputActionType.Button).AddBinding(InputBinding.FromFunc(() => device().trigger, $"<XRController>{{{hand}}}/trigger"));
        interaction.AddAction("Activate Value", InputActionType.Value).AddBinding(InputBinding.FromFunc(() => device().trigger, $"<XRController>{{{hand}}}/trigger"));
        interaction.AddAction("UI Press", InputActionType.Button).AddBinding(InputBinding.FromFunc(() => device().trigger, $"<XRController>{{{hand}}}/trigger"));
        interaction.AddAction("Primary Button", InputActionType.Button).AddBinding(InputBinding.FromFunc(() => device().primaryButton ? 1f : 0f, $"<XRController>{{{hand}}}/primaryButton"));
        interaction.AddAction("Secondary Button", InputActionType.Button).AddBinding(InputBinding.FromFunc(() => device().secondaryButton ? 1f : 0f, $"<XRController>{{{hand}}}/secondaryButton"));
        maps.Add(interaction);
        var locomotion = new InputActionMap($"XRI {hand} Locomotion");
        locomotion.AddAction("Move", InputActionType.Value).AddBinding(InputBinding.FromFunc(() => device().thumbstick, $"<XRController>{{{hand}}}/primary2DAxis"));
        locomotion.AddAction("Turn", InputActionType.Value).AddBinding(InputBinding.FromFunc(() => device().thumbstick, $"<XRController>{{{hand}}}/primary2DAxis"));
        maps.Add(locomotion);
    }
}
