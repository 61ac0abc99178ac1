using System.Numerics;

namespace Quelto.Engine;

public sealed partial class PhysicsSystem
{
    Collider? mouseDownCollider;

    /// <summary>
    /// Pointer presses on colliders: the left button going down over a collider (ray from the main camera through
    /// the pointer, default layers) sends "OnMouseDown" to its object, "OnMouseDrag" every frame while held, and on
    /// release "OnMouseUp" and, if the pointer is still over the same collider, "OnMouseUpAsButton". Runs before Update.
    /// </summary>
    protected override void BeforeUpdate()
    {
        var input = World.InputState;
        var down = input.GetMouseButtonDown(0);
        var up = input.GetMouseButtonUp(0);
        if (!down && !up && mouseDownCollider is null)
            return;
        if (mouseDownCollider is { } held && (!held.isActiveAndEnabled || held.sceneObject.IsDestroyed))
            mouseDownCollider = null;
        Collider? over = null;
        if ((down || up) && input.mousePresent && World.GetSystem<RenderingSystem>()?.MainCamera is { } cam)
        {
            if (Raycast(PointerRay(cam, input), out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal))
                over = hit.collider;
        }
        if (down && over is not null)
        {
            mouseDownCollider = over;
            over.sceneObject.SendMessage("OnMouseDown", null, SendMessageOptions.DontRequireReceiver);
        }
        else if (!up && mouseDownCollider is not null && input.GetMouseButton(0))
        {
            mouseDownCollider.sceneObject.SendMessage("OnMouseDrag", null, SendMessageOptions.DontRequireReceiver);
        }
        if (up && mouseDownCollider is { } pressed)
        {
            mouseDownCollider = null;
            pressed.sceneObject.SendMessage("OnMouseUp", null, SendMessageOptions.DontRequireReceiver);
            if (over == pressed)
                pressed.sceneObject.SendMessage("OnMouseUpAsButton", null, SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>The ray through the pointer, using the screen size of the input (the camera may not have drawn yet).</summary>
    static Ray PointerRay(Camera cam, InputState input)
    {
        var w = Math.Max(1, input.screenWidth);
        var h = Math.Max(1, input.screenHeight);
        var r = cam.rect;
        var p = input.mousePosition2D;
        var vx = (p.X - r.X * w) / Math.Max(1, r.Z * w) * 2 - 1;
        var vy = (p.Y - r.Y * h) / Math.Max(1, r.W * h) * 2 - 1;
        var tan = MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        var aspect = r.Z * w / Math.Max(1, r.W * h);
        var local = Vector3.Normalize(new Vector3(vx * tan * aspect, vy * tan, 1));
        var dir = Vector3.Transform(local, cam.transform.rotation);
        return new Ray(cam.transform.position + dir * (cam.nearClipPlane / local.Z), dir);
    }
}
