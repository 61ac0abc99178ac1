using System.Numerics;
using Quelto.Engine.Raylib.Hosting;
using Quelto.Engine.Raylib.Rendering;
using static Quelto.Samples.Kit.Props;

namespace Quelto.Samples.Xr;

/// <summary>
/// "xr": the headset simulator in the window. A simulated headset user looks around a shop corner, points the
/// right ray at boxes (the box under the ray lights up), grabs one and drops it into a basket trigger (which turns
/// green while something is inside), and a two-bone arm reaches for a target that circles in front of it.
/// </summary>
/// <remarks>
/// An autopilot plays the sequence until a key or mouse button is used; then the simulator's keys take over
/// (see <see cref="XRDeviceSimulator"/>).
/// </remarks>
public sealed partial class XrSample : Sample
{
    XrAutopilot? autopilot;
    XrBasket? basket;

    /// <inheritdoc />
    public override string Name => "xr";

    /// <inheritdoc />
    public override string Summary => "the headset simulator: ray pointing, grabbing into a basket trigger, two-bone IK";

    /// <inheritdoc />
    public override void Init(RaylibHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var sim = XRDeviceSimulator.Install(host.World);
        RenderSettings.ambientLight = new Color(0.34f, 0.34f, 0.37f);
        QualitySettings.SetQualityLevel(2);
        BuildRoom();
        var boxes = BuildCounter();
        basket = BuildBasket();
        BuildArm();
        var origin = BuildRig();
        autopilot = new SceneObject("Autopilot").AddComponent<XrAutopilot>();
        autopilot.simulator = sim;
        autopilot.boxes = boxes;
        autopilot.basket = basket;
        autopilot.camera = origin.cameraTransform;
        autopilot.ray = SceneObject.Find("Right Controller")!.transform.GetChild(1).GetComponent<XRRayInteractor>();
    }

    /// <inheritdoc />
    public override void Draw(OverlayDrawContext ctx)
    {
        if (autopilot is not null && basket is not null)
            XrHud.Draw(ctx, autopilot, basket);
    }

    static XROrigin BuildRig()
    {
        var origin = XRRigFactory.Create();
        origin.transform.position = new Vector3(0, 0, -0.6f);
        var camera = origin.cameraTransform!.sceneObject.AddComponent<Camera>();
        camera.fieldOfView = 72;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 50;
        camera.backgroundColor = new Color(0.80f, 0.82f, 0.85f);
        camera.renderPostProcessing = true;
        var handMat = new Material(Shader.StandardLit) { name = "controller", color = new Color(0.12f, 0.12f, 0.14f), smoothness = 0.7f };
        foreach (var name in new[] { "Left Controller", "Right Controller" })
        {
            var hand = SceneObject.Find(name)!;
            var body = Make(PrimitiveType.Cube, name + " Body", hand.transform.position, Vector3.Zero, new Vector3(0.035f, 0.03f, 0.09f), handMat);
            body.transform.SetParent(hand.transform, true);
            body.transform.localPosition = new Vector3(0, 0, -0.03f);
        }
        foreach (var ray in UnityLikeRays())
            new SceneObject(ray.name + " Line").AddComponent<XrRayView>().interactor = ray;
        return origin;
    }

    static IEnumerable<XRRayInteractor> UnityLikeRays()
    {
        yield return SceneObject.Find("Right Controller")!.transform.GetChild(1).GetComponent<XRRayInteractor>()!;
        yield return SceneObject.Find("Left Controller")!.GetComponent<XRRayInteractor>()!;
    }
}
