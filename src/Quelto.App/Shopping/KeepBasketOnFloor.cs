using System.Numerics;
using Quelto.Engine;

namespace StoreManeger.Shopping;

/// <summary>
/// With a headset, keeps the carried basket on the floor 0.9 m ahead of the head, turned across the view, so a held
/// item can be dropped into it wherever the shopper looks.
/// </summary>
public class KeepBasketOnFloor : Component
{
    public Transform? basket;
    public Camera? mainCamera;
    public float distanceFromCamera = 0.9f;
    public float floorFallbackY;
    public int floorLayer = 1 << 8;
    public bool basket_pos;

    /// <summary>The character system's root; placement starts once it holds the rig (more than two children).</summary>
    public Transform? characterRoot;

    protected override void Start() => StartTask(async () =>
    {
        await Wait.Until(() => characterRoot is not null && characterRoot.childCount > 2);
        mainCamera = Camera.main;
        basket_pos = true;
    }, "BasketPlacement");

    protected override void Update()
    {
        // The basket stands in the store shell, which is placed after the scene starts.
        if (basket is null && Customer_Control.ins?.tmpCart is { } carried && carried)
        {
            basket = carried.transform;
        }

        if (!basket_pos || !XRSettings.isDeviceActive || basket is null || mainCamera is null || !mainCamera)
        {
            return;
        }

        Place(basket, mainCamera.transform, distanceFromCamera, floorLayer, floorFallbackY);
    }

    /// <summary>Puts the basket on the floor under the point ahead of the camera and turns it across the view.</summary>
    public static void Place(Transform basket, Transform camera, float distance, int floorLayer, float fallbackY)
    {
        ArgumentNullException.ThrowIfNull(basket);
        ArgumentNullException.ThrowIfNull(camera);
        var p = camera.position + (camera.forward * distance);
        var floor = Physics.Raycast(p, -Vector3.UnitY, out var hit, float.PositiveInfinity, floorLayer) ? hit.point.Y : fallbackY;
        basket.position = new Vector3(p.X, floor, p.Z);
        var toCamera = camera.position - basket.position;
        var yaw = MathF.Atan2(toCamera.X, toCamera.Z) * 180 / MathF.PI;
        basket.rotation = Euler.ToQuaternion(0, yaw - 90, 0);
    }
}
