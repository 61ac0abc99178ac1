using Quelto.Engine;

namespace StoreManeger.Shopping;

/// <summary>
/// Turns an object under inspection while the mouse drags it: sideways movement spins it about its own Y axis,
/// vertical movement tilts <see cref="parent"/> about X. <see cref="speed"/> is degrees per second per unit of mouse
/// movement (120 on desktop, 20 on touch devices).
/// </summary>
public class Rotate_Object : Component
{
    public float speed = 120;
    public Transform? parent;
    public bool isRot;

    private void OnMouseDown() => isRot = true;

    private void OnMouseUp() => isRot = false;

    protected override void OnDisable() => isRot = false;

    protected override void Update()
    {
        if (!isRot)
        {
            return;
        }

        var e = transform.localEulerAngles;
        transform.localEulerAngles = e with { Y = e.Y - (Input.GetAxis("Mouse X") * speed * Time.deltaTime) };
        if (parent is not null)
        {
            var p = parent.localEulerAngles;
            parent.localEulerAngles = p with { X = p.X - (Input.GetAxis("Mouse Y") * speed * Time.deltaTime) };
        }
    }
}
