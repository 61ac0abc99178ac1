namespace Quelto.Engine;

/// <summary>A vibration a controller was asked to play: strength 0..1, seconds, and the frame time it was sent at.</summary>
public readonly record struct HapticImpulse(float amplitude, float duration, float time);
