namespace PelkoCharacterSystem;

/// <summary>Button bindings of a hand controller or of the XR origin (see <see cref="ButtonBindings{TEntry}"/>).</summary>
public class OnButtonPress : ButtonBindings<InputActionWithEvents>
{
}
