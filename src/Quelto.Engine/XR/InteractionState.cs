namespace Quelto.Engine;

/// <summary>A controller input as interactors read it this frame: held, pressed this frame, released this frame, and its value.</summary>
public readonly record struct InteractionState(bool active, bool activatedThisFrame, bool deactivatedThisFrame, float value);
