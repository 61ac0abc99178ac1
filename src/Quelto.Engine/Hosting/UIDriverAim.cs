using System.Numerics;

namespace Quelto.Engine;

/// <summary>
/// Holds a controller's tracked pose so that its ray interactor points along a given world ray, as a headset
/// runtime writing that pose would. Runs after the headset simulator has written its poses and before the XR
/// system reads them.
/// </summary>
internal sealed class UIDriverAim : EngineSystem
{
    XRRayInteractor? interactor;
    Ray ray;

    public override int Order => -100;

    public XRRayInteractor? Interactor => interactor is not null && interactor ? interactor : null;

    public void Aim(XRRayInteractor rayInteractor, Ray along)
    {
        interactor = rayInteractor;
        ray = along;
        Apply();
    }

    public void Stop() => interactor = null;

    /// <inheritdoc />
    protected override void BeginFrame() => Apply();

    void Apply()
    {
        if (Interactor is not { controller: { } controller } interactorNow)
            return;
        var c = controller.transform;
        var o = interactorNow.rayOriginTransform ? interactorNow.rayOriginTransform! : interactorNow.transform;

        // The ray origin's pose relative to the controller stays as it is; the controller turns and moves around it.
        var inverse = Quaternion.Inverse(c.rotation);
        var originRotation = Quaternion.Normalize(inverse * o.rotation);
        var originOffset = Vector3.Transform(o.position - c.position, inverse);
        var wanted = Transform.LookRotation(ray.direction, Vector3.UnitY);
        var rotation = Quaternion.Normalize(wanted * Quaternion.Inverse(originRotation));
        var position = ray.origin - Vector3.Transform(originOffset, rotation);

        var device = XRSystem.For(World).Device(controller.controllerNode);
        if (c.parent is { } parent)
        {
            device.position = parent.InverseTransformPoint(position);
            device.rotation = Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * rotation);
        }
        else
        {
            device.position = position;
            device.rotation = rotation;
        }
    }
}
