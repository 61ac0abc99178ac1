namespace PelkoCharacterSystem;

/// <summary>Button bindings that switch the right controller's rays (see <see cref="ButtonBindings{TEntry}"/>).</summary>
public class SwitchRightControllerRays : ButtonBindings<InputAction_Events>
{
}
