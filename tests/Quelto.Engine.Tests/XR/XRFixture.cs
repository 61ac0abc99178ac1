using System.Numerics;

namespace Quelto.Engine.Tests.XR;

/// <summary>A simulated headset rig standing at the world origin, with a floor.</summary>
internal sealed class XRFixture
{
    public XRFixture(HeadlessHost host)
    {
        Host = host;
        Simulator = XRDeviceSimulator.Install(host.World);
        Floor = new SceneObject("Floor");
        Floor.transform.position = new Vector3(0, -0.05f, 0);
        Floor.AddComponent<BoxCollider>().size = new Vector3(40, 0.1f, 40);
        Origin = XRRigFactory.Create();
        Right = SceneObject.Find("Right Controller")!.GetComponent<ActionBasedController>()!;
        RightRay = Right.transform.GetChild(1).GetComponent<XRRayInteractor>()!;
        TeleportRay = Right.transform.GetChild(0).GetComponent<XRRayInteractor>()!;
        Camera = Origin.cameraTransform!;
    }

    public HeadlessHost Host { get; }
    public XRDeviceSimulator Simulator { get; }
    public SceneObject Floor { get; }
    public XROrigin Origin { get; }
    public ActionBasedController Right { get; }
    public XRRayInteractor RightRay { get; }
    public XRRayInteractor TeleportRay { get; }
    public Transform Camera { get; }

    /// <summary>Points the right hand's rays at <paramref name="worldPoint"/> by turning the simulated head.</summary>
    public void AimRightHandAt(Vector3 worldPoint)
    {
        // The hand is held straight out along the line of sight, so the head's aim is the ray's aim.
        var dir = Vector3.Normalize(worldPoint - Camera.position);
        Simulator.yaw = MathF.Atan2(dir.X, dir.Z) * 180 / MathF.PI;
        Simulator.pitch = MathF.Asin(dir.Y) * 180 / MathF.PI;
        Simulator.rightHandOffset = new Vector3(0, 0, 0.4f);
    }

    public static SceneObject Crate(string name, Vector3 position, float size = 0.3f)
    {
        var go = new SceneObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(size);
        return go;
    }

    public static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
