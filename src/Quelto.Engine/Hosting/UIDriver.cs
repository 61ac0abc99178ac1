using System.Globalization;
using System.Numerics;
using System.Text;
using Quelto.Engine.UI;

namespace Quelto.Engine;

/// <summary>
/// Works a headless world's UI as a user does (<see cref="HeadlessHost.UI"/>): every click, key and typed character
/// goes through the host's scripted input or a tracked device, then the real event system and raycasters, one frame
/// at a time.
/// </summary>
/// <remarks>
/// <para>
/// <see cref="Click(SceneObject)"/> on a screen-overlay canvas moves the mouse to the element's centre (one frame),
/// presses there (the next) and releases (the one after). On a world-space canvas that takes controller rays (it has
/// an enabled <see cref="TrackedDeviceRaycaster"/>) a tracked ray is aimed at the element's world centre for a frame,
/// its press held for one frame and released in the next: with an XR rig whose right-hand controller has a UI ray
/// interactor (<see cref="XRRigFactory"/>), that controller's tracked pose is held aimed at the element and its
/// trigger (the UI press) pressed, with the headset simulator's key when the simulator runs; without one, the driver's
/// own tracked device (<see cref="PointerDevice"/>) points from the canvas's camera, or from in front of the canvas.
/// A world-space canvas without that raycaster but with a camera is clicked with the mouse where the element shows.
/// </para>
/// <para>
/// A click that would not reach the element throws an <see cref="InvalidOperationException"/> naming the element and
/// the reason: inactive, not interactable, off screen, no pointer reached the event system (its input module is off),
/// or another element (named) or nothing was under the pointer. An element counts as hit when the pointer is over
/// it, over one of its children, or over the object that handles its clicks (a button, for its label).
/// </para>
/// <para>
/// A tracked pointer stays aimed after a click or <see cref="PointAt"/> until the next aim or <see cref="StopPointing"/>.
/// Input scripted on <see cref="HeadlessHost.Input"/> before a call runs first. Frame thread only; each call makes the
/// host's world current.
/// </para>
/// </remarks>
public sealed class UIDriver
{
    /// <summary>Device number of the driver's own tracked pointer (UI pointer id <see cref="EventSystem.TrackedIdBase"/> + this).</summary>
    public const int PointerDevice = 99;

    const int MouseId = -1;

    // How far in front of a canvas without a camera the driver's own ray starts, in world units.
    const float RayStandOff = 1;

    readonly HeadlessHost host;

    internal UIDriver(HeadlessHost host) => this.host = host;

    UISystem System => UISystem.For(host.World);

    /// <summary>Clicks <paramref name="widget"/>'s element as described on <see cref="UIDriver"/>.</summary>
    /// <exception cref="InvalidOperationException">The click would not reach the element.</exception>
    public void Click(Component widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        Click(widget.sceneObject);
    }

    /// <summary>Clicks the UI element <paramref name="widget"/>: mouse on an overlay canvas, a controller ray in world space.</summary>
    /// <exception cref="InvalidOperationException">The click would not reach the element.</exception>
    public void Click(SceneObject widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        Begin();
        if (widget.transform is not RectTransform rt)
            throw Fail(widget, "it is not a UI element (no RectTransform)");
        if (!widget.activeInHierarchy)
            throw Fail(widget, "it is inactive");
        if (widget.GetComponent<Selectable>() is { } selectable && !selectable.IsInteractable())
            throw Fail(widget, "it is not interactable");
        if (widget.GetComponentInParent<Canvas>() is not { } own)
            throw Fail(widget, "it is on no canvas");
        if (System.CurrentEventSystem is null)
            throw Fail(widget, "the world has no event system");

        var canvas = own.rootCanvas;
        System.LayoutAll();
        var centre = WorldCentre(rt);
        if (canvas.renderMode == RenderMode.ScreenSpaceOverlay)
        {
            ClickWithMouse(widget, new Vector2(centre.X, centre.Y));
        }
        else if (canvas.GetComponent<TrackedDeviceRaycaster>() is { enabled: true })
        {
            ClickWithRay(widget, centre, canvas);
        }
        else if (canvas.EventCamera is { } camera && camera)
        {
            if (System.CurrentEventSystem!.GetComponent<PointerInputModule>() is { enabled: false })
                throw Fail(widget, $"its world-space canvas {Describe(canvas.sceneObject)} takes no controller rays (no enabled TrackedDeviceRaycaster) and the event system takes no mouse (its PointerInputModule is off)");
            var p = camera.WorldToScreenPoint(centre);
            if (p.Z <= 0)
                throw Fail(widget, $"it is behind the camera {Describe(camera.sceneObject)}");
            ClickWithMouse(widget, new Vector2(p.X, p.Y));
        }
        else
        {
            throw Fail(widget, $"its world-space canvas {Describe(canvas.sceneObject)} takes no controller rays (no enabled TrackedDeviceRaycaster) and has no camera");
        }
    }

    /// <summary>
    /// Clicks <paramref name="field"/> to focus it (see <see cref="Click(SceneObject)"/>), clears it first when
    /// <paramref name="clear"/> (Control+A, Backspace), and types <paramref name="text"/> as keyboard text in one frame.
    /// Clicking puts the caret where the field was clicked, so without clearing the text goes in there.
    /// </summary>
    /// <exception cref="InvalidOperationException">The field was not clicked or focused, or the keys or text did not reach the UI.</exception>
    public void Type(InputField field, string text, bool clear = false)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(text);
        Click(field);
        if (!field.isFocused)
            throw Fail(field.sceneObject, "clicking it did not focus it", "type into");
        if (clear && field.text.Length > 0)
        {
            Press(KeyCode.A, KeyCode.LeftControl);
            Press(KeyCode.Backspace);
            if (field.text.Length > 0)
                throw Fail(field.sceneObject, $"Control+A and Backspace left \"{field.text}\" (keys do not reach the UI: is the event system's PointerInputModule off?)", "clear");
        }

        if (text.Length == 0)
            return;
        TypeText(text);
        if (System.Input.TypedText != Printable(text))
            throw Fail(field.sceneObject, "the typed text never reached the UI (is the event system's PointerInputModule off?)", "type into");
    }

    /// <summary>Types <paramref name="text"/> as keyboard text in one frame, to whatever has the focus.</summary>
    public void TypeText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Begin();
        host.Input.TypeText(text);
        Frame();
    }

    /// <summary>Taps <paramref name="key"/>: down in one frame, up in the next (both frames run).</summary>
    public void Press(KeyCode key)
    {
        Begin();
        host.Input.TapKey(key);
        Frame(2);
    }

    /// <summary>Taps <paramref name="key"/> with <paramref name="modifier"/> (Shift, Control) held: both down in one frame, both up in the next.</summary>
    public void Press(KeyCode key, KeyCode modifier)
    {
        Begin();
        host.Input.TapKey(key, modifier);
        Frame(2);
    }

    /// <summary>Moves the mouse to <paramref name="screenPoint"/> (points, Y up) for one frame; a held button stays held.</summary>
    public void MoveMouse(Vector2 screenPoint)
    {
        Begin();
        host.Input.MoveMouse(screenPoint);
        Frame();
    }

    /// <summary>Moves the mouse to <paramref name="screenPoint"/> and presses the left button there, in one frame.</summary>
    public void PointerDown(Vector2 screenPoint)
    {
        Begin();
        host.Input.MoveMouse(screenPoint);
        host.Input.MouseDown();
        Frame();
    }

    /// <summary>Moves the mouse to <paramref name="screenPoint"/> and releases the left button there, in one frame.</summary>
    public void PointerUp(Vector2 screenPoint)
    {
        Begin();
        host.Input.MoveMouse(screenPoint);
        host.Input.MouseUp();
        Frame();
    }

    /// <summary>A left click at a screen point, unchecked: down in one frame, up in the next.</summary>
    public void ClickAt(Vector2 screenPoint)
    {
        PointerDown(screenPoint);
        PointerUp(screenPoint);
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, calls
    /// <paramref name="beforeRelease"/> if given, and releases there.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, Action? beforeRelease = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        PointerDown(from);
        for (var i = 1; i <= steps; i++)
            MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
        beforeRelease?.Invoke();
        PointerUp(to);
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive away from the user) with the mouse at <paramref name="screenPoint"/>, in one frame.</summary>
    public void Scroll(Vector2 screenPoint, float notches)
    {
        Begin();
        host.Input.MoveMouse(screenPoint);
        host.Input.Scroll(new Vector2(0, notches));
        Frame();
    }

    /// <summary>
    /// Aims a tracked device along <paramref name="ray"/> (the rig's right-hand UI ray, or the driver's own) and runs
    /// one frame; the device stays aimed until the next aim or <see cref="StopPointing"/>.
    /// </summary>
    /// <returns>The element the ray is over after that frame, as the event system saw it; not valid when none.</returns>
    public RaycastResult PointAt(Ray ray)
    {
        if (ray.direction == Vector3.Zero)
            throw new ArgumentException("The ray has no direction.", nameof(ray));
        Begin();
        var id = Aim(ray);
        Frame();
        return System.CurrentEventSystem?.GetPointerData(id) is { } data ? data.pointerCurrentRaycast : default;
    }

    /// <summary>Points along <paramref name="ray"/> for a frame (see <see cref="PointAt"/>), presses the UI press for one frame and releases it in the next.</summary>
    /// <returns>The element pressed, as the event system saw it; not valid when the ray was over none.</returns>
    public RaycastResult ClickAlong(Ray ray)
    {
        PointAt(ray);
        var id = SetPress(true);
        Frame();
        var pressed = System.CurrentEventSystem?.GetPointerData(id) is { } data ? data.pointerPressRaycast : default;
        SetPress(false);
        Frame();
        return pressed;
    }

    /// <summary>Lets go of the tracked device: the rig's controller follows its runtime again, the driver's own pointer leaves the UI (from the next frame).</summary>
    public void StopPointing()
    {
        SetPress(false);
        host.World.GetSystem<UIDriverAim>()?.Stop();
        System.ClearTrackedDevicePointer(PointerDevice);
    }

    /// <summary>The path of <paramref name="obj"/> from its root ("Canvas/Card/Btn_Login"), as failures name elements.</summary>
    public static string Describe(SceneObject? obj)
    {
        if (obj is null || !obj)
            return "nothing";
        var names = new List<string>();
        for (var t = obj.transform; t is not null; t = t.parent)
            names.Add(t.sceneObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    void ClickWithMouse(SceneObject widget, Vector2 point)
    {
        var screen = System.ScreenSize;
        if (point.X < 0 || point.Y < 0 || point.X >= screen.X || point.Y >= screen.Y)
            throw Fail(widget, $"its centre {Format(point)} is off the {screen.X:0}x{screen.Y:0} screen");
        var where = "at " + Format(point);
        host.Input.MoveMouse(point);
        Frame();
        ExpectOver(widget, MouseId, where, "the mouse");
        host.Input.MouseDown();
        Frame();
        ExpectPressed(widget, MouseId, where);
        host.Input.MouseUp();
        Frame();
    }

    void ClickWithRay(SceneObject widget, Vector3 centre, Canvas canvas)
    {
        var rig = RightHandRay();
        Vector3 origin;
        if (rig is not null)
        {
            origin = (rig.rayOriginTransform ? rig.rayOriginTransform! : rig.transform).position;
        }
        else if (canvas.worldCamera is { } camera && camera && camera.sceneObject.activeInHierarchy)
        {
            origin = camera.transform.position;
        }
        else
        {
            origin = centre - canvas.transform.forward * RayStandOff;
        }

        if (Vector3.DistanceSquared(origin, centre) < 1e-10f)
            throw Fail(widget, "the pointing device is at its centre");
        var ray = new Ray(origin, centre - origin);
        var where = $"along the ray from {Format(origin)} to its centre {Format(centre)}";
        var id = Aim(ray);
        Frame();
        ExpectOver(widget, id, where, rig is not null ? "the controller ray of " + Describe(rig.sceneObject) : "the driver's tracked pointer");
        SetPress(true);
        Frame();
        ExpectPressed(widget, id, where);
        SetPress(false);
        Frame();
    }

    int Aim(Ray ray)
    {
        if (RightHandRay() is { } interactor)
        {
            System.ClearTrackedDevicePointer(PointerDevice);
            var aim = host.World.GetSystem<UIDriverAim>() ?? host.World.AddSystem(new UIDriverAim());
            aim.Aim(interactor, ray);
            return interactor.PointerId;
        }

        host.World.GetSystem<UIDriverAim>()?.Stop();
        System.SetTrackedDevicePointer(PointerDevice, new PointerRay(ray.origin, ray.direction), selectHeld: false);
        return EventSystem.TrackedIdBase + PointerDevice;
    }

    // The UI press of whichever device is aimed: the rig controller's trigger, or the driver pointer's select.
    int SetPress(bool down)
    {
        if (host.World.GetSystem<UIDriverAim>()?.Interactor is { controller: { } controller } interactor)
        {
            if (host.World.GetSystem<XRDeviceSimulator>() is { } simulator && controller.controllerNode == XRNode.RightHand)
            {
                if (down)
                    simulator.Hold(KeyCode.Mouse0);
                else
                    simulator.Release(KeyCode.Mouse0);
            }
            else
            {
                XRSystem.For(host.World).Device(controller.controllerNode).trigger = down ? 1 : 0;
            }

            return interactor.PointerId;
        }

        if (System.TryGetTrackedDevicePointer(PointerDevice, out var ray))
            System.SetTrackedDevicePointer(PointerDevice, ray, down);
        return EventSystem.TrackedIdBase + PointerDevice;
    }

    XRRayInteractor? RightHandRay()
    {
        foreach (var ray in host.World.Scenes.AllComponents<XRRayInteractor>(false))
        {
            if (ray.enableUIInteraction && ray.isActiveAndEnabled && ray.isRegistered
                && ray.controller is { controllerNode: XRNode.RightHand, isActiveAndEnabled: true })
            {
                return ray;
            }
        }

        return null;
    }

    void ExpectOver(SceneObject widget, int pointerId, string where, string device)
    {
        var es = System.CurrentEventSystem ?? throw Fail(widget, "the world has no event system");
        if (es.GetPointerData(pointerId) is not { } data)
            throw Fail(widget, $"{device} never reached the event system (is its {(pointerId == MouseId ? nameof(PointerInputModule) : nameof(TrackedDeviceInputModule))} off?)");
        var hit = data.pointerCurrentRaycast;
        if (!hit.isValid)
            throw Fail(widget, $"nothing was hit {where}");
        if (!Reaches(hit.sceneObject, widget))
            throw Fail(widget, $"{Describe(hit.sceneObject)} was hit instead {where}");
    }

    void ExpectPressed(SceneObject widget, int pointerId, string where)
    {
        var pressed = System.CurrentEventSystem?.GetPointerData(pointerId)?.rawPointerPress;
        if (pressed is null || !Reaches(pressed, widget))
            throw Fail(widget, $"the press {where} landed on {Describe(pressed)}");
    }

    static bool Reaches(SceneObject hit, SceneObject widget)
    {
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t.sceneObject, widget))
                return true;
        }

        var handler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(widget);
        return handler is not null && ReferenceEquals(handler, ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit));
    }

    static Vector3 WorldCentre(RectTransform rt)
    {
        var c = rt.rect.Center;
        return rt.TransformPoint(new Vector3(c.X, c.Y, 0));
    }

    void Begin()
    {
        host.World.MakeCurrent();
        while (host.Input.PendingFrames > 0)
            Frame();
    }

    void Frame(int frames = 1) => host.Step(frames);

    static InvalidOperationException Fail(SceneObject widget, string reason, string verb = "click")
        => new($"Cannot {verb} {Describe(widget)}: {reason}.");

    static string Format(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");

    static string Format(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.###}, {p.Y:0.###}, {p.Z:0.###})");

    static string Printable(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var ch in text)
        {
            if (!char.IsControl(ch))
                sb.Append(ch);
        }

        return sb.ToString();
    }
}
