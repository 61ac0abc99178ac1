using System.Numerics;

namespace Quelto.Engine;

/// <summary>One finger on the screen this frame, in screen pixels with the origin at the bottom left.</summary>
public record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount = 1);
