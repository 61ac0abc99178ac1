namespace PelkoCharacterSystem;

/// <summary>An entry of <see cref="SwitchRightControllerRays"/>.</summary>
public class InputAction_Events : ActionEventsEntry
{
}
