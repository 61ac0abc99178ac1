using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// One UI element under a pointer: the object whose graphic was hit, its canvas, where it was hit on the screen
/// and in the world, and its order (results are sorted topmost first).
/// </summary>
public readonly record struct RaycastResult(
    SceneObject sceneObject,
    Graphic graphic,
    Canvas canvas,
    Vector2 screenPosition,
    Vector3 worldPosition,
    float distance,
    int depth)
{
    public bool isValid => sceneObject is not null;
}
