using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// One pointer as the input gives it for a frame: where it is (screen points, Y up), whether its button went down,
/// is held or went up, and the wheel. <see cref="Ray"/> is set for tracked devices, which point instead of hovering.
/// </summary>
public readonly record struct PointerSample(
    int Id,
    Vector2 Position,
    bool Pressed,
    bool Held,
    bool Released,
    InputButton Button = InputButton.Left,
    Vector2 Scroll = default,
    PointerRay? Ray = null,
    bool Hovers = true);
