/*
 * Sums both hands' move inputs into one rig displacement per frame. OnEnable enables the two
 * actions; Update reads them, builds a step in the origin's frame, turns it to the heading source
 * and applies it between the base class's begin and end events. Only the fall speed carries over
 * from one Update to the next.
 */
using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Moves the rig with the hands' 2D move inputs (the left-hand one read as <c>Vector2</c>): forward along the
/// heading of <see cref="forwardSource"/> (the camera by default) in the origin's horizontal plane, at
/// <see cref="moveSpeed"/>; through the origin's character controller (with gravity) when it has one, else by
/// moving the origin.
/// </summary>
public sealed class ContinuousMoveProvider : LocomotionProvider
{
    public float moveSpeed = 1f;
    public bool enableStrafe = true;
    public bool useGravity = true;
    public Transform? forwardSource;
    public InputActionProperty leftHandMoveAction = new();
    public InputActionProperty rightHandMoveAction = new();

    [NonSerialized] float verticalSpeed;

    protected override void OnEnable()
    {
        leftHandMoveAction.action?.Enable();
        rightHandMoveAction.action?.Enable();
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        var o = (ContinuousMoveProvider)original;
        // A fresh wrapper around the same action, so reassigning the action on the clone leaves
        // the source component's property alone.
        leftHandMoveAction = new InputActionProperty(o.leftHandMoveAction.action);
        rightHandMoveAction = new InputActionProperty(o.rightHandMoveAction.action);
    }

    protected override void Update()
    {
        if (Origin is not { } origin)
            return;
        var input = Read(leftHandMoveAction) + Read(rightHandMoveAction);
        var cc = origin.characterController;
        var dt = sceneObject.world.Time.deltaTime;
        // Without input, an airborne controller still has to go on, or its fall would stop when
        // the stick is released.
        if (input == Vector2.Zero && (cc is null || !useGravity || cc.isGrounded))
            return;
        var originT = (origin.Origin ? origin.Origin! : origin.sceneObject).transform;
        var move = new Vector3(enableStrafe ? input.X : 0, 0, input.Y);
        // Caps length without raising small pushes: (1, 1) shrinks to about (0.71, 0.71), while
        // (0, 0.5) stays at half speed.
        if (move.Length() > 1)
            move = Vector3.Normalize(move);
        var source = forwardSource ?? origin.cameraTransform ?? originT;
        var up = originT.up;
        var fwd = source.forward;
        if (MathF.Abs(Vector3.Dot(fwd, up)) > 0.999f)
            fwd = -source.up;
        fwd -= up * Vector3.Dot(fwd, up);
        var heading = RotationMath.FromTo(originT.forward, fwd);
        var translation = Vector3.Transform(Vector3.Transform(move * moveSpeed * dt, heading), originT.rotation);

        BeginLocomotion();
        if (cc is { isActiveAndEnabled: true })
        {
            if (useGravity)
            {
                // Speed builds up while airborne and restarts at zero on the ground: gravity -10
                // and dt 0.02 give -0.2 in the first airborne frame, a drop of 0.004.
                verticalSpeed = cc.isGrounded ? 0 : verticalSpeed + PhysicsSystem.For(sceneObject.world).gravity.Y * dt;
                translation += new Vector3(0, verticalSpeed * dt, 0);
            }
            cc.Move(translation);
        }
        else
        {
            originT.position += translation;
        }
        EndLocomotion();
    }

    static Vector2 Read(InputActionProperty p) => p.action is { enabled: true } a && a.isVector ? a.ReadValue<Vector2>() : Vector2.Zero;
}
