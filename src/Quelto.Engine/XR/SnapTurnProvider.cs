using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Turns the rig about the camera in steps of <see cref="turnAmount"/> degrees when a hand's stick is pushed
/// left or right (magnitude 0.75 or more), or by 180° when pulled back, at most once per <see cref="debounceTime"/>
/// while held.
/// </summary>
public sealed class SnapTurnProvider : LocomotionProvider
{
    const float Deadzone = 0.75f;

    public float turnAmount = 45f;
    public float debounceTime = 0.5f;
    public bool enableTurnLeftRight = true;
    public bool enableTurnAround = true;
    public InputActionProperty leftHandSnapTurnAction = new();
    public InputActionProperty rightHandSnapTurnAction = new();

    [NonSerialized] float lastTurn = float.NegativeInfinity;

    protected override void OnEnable()
    {
        leftHandSnapTurnAction.action?.Enable();
        rightHandSnapTurnAction.action?.Enable();
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        var o = (SnapTurnProvider)original;
        leftHandSnapTurnAction = new InputActionProperty(o.leftHandSnapTurnAction.action);
        rightHandSnapTurnAction = new InputActionProperty(o.rightHandSnapTurnAction.action);
    }

    protected override void Update()
    {
        var input = Read(leftHandSnapTurnAction) + Read(rightHandSnapTurnAction);
        var amount = TurnAmount(input);
        var now = sceneObject.world.Time.time;
        if (amount == 0 || now - lastTurn < debounceTime || Origin is not { } origin)
            return;
        lastTurn = now;
        BeginLocomotion();
        origin.RotateAroundCameraUsingOriginUp(amount);
        EndLocomotion();
    }

    float TurnAmount(Vector2 v)
    {
        if (v.Length() < Deadzone)
            return 0;
        if (MathF.Abs(v.X) >= MathF.Abs(v.Y))
            return enableTurnLeftRight ? MathF.Sign(v.X) * turnAmount : 0;
        return v.Y < 0 && enableTurnAround ? 180f : 0;
    }

    static Vector2 Read(InputActionProperty p) => p.action is { enabled: true } a && a.isVector ? a.ReadValue<Vector2>() : Vector2.Zero;
}
