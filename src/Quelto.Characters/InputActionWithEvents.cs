namespace PelkoCharacterSystem;

/// <summary>An entry of <see cref="OnButtonPress"/>.</summary>
public class InputActionWithEvents : ActionEventsEntry
{
}
