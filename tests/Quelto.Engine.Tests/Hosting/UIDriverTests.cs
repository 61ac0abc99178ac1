/*
 * Exercises the UI driver, which clicks, types, presses keys and points rays at widgets the way a
 * user would. The constructor builds an overlay canvas and an event system and steps once; a test
 * then adds widgets, steps again so that they are laid out, and calls host.UI, which steps further
 * frames itself. Overlay widgets are reached by mouse, and world-space panels by a controller ray,
 * by the driver's own tracked pointer or by the mouse through a camera. The tests check the
 * widget's reaction and the route the input took, or the exception that names what stood in the
 * way.
 */
using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.Hosting;

public sealed class UIDriverTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Canvas canvas;
    readonly EventSystem events;

    public UIDriverTests()
    {
        canvas = UIFactory.Canvas("Canvas");
        events = UIFactory.EventSystem();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    RectTransform Root => canvas.rectTransform;

    /// <summary>
    /// Stores the frame number with each event, so that a test can check the spacing of events as
    /// well as their order.
    /// </summary>
    sealed class Probe : Component, IPointerEnterHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<(string Event, int Frame)> Seen { get; } = new();

        public void OnPointerEnter(PointerEventData eventData) => Seen.Add(("enter", Time.frameCount));

        public void OnPointerDown(PointerEventData eventData) => Seen.Add(("down", Time.frameCount));

        public void OnPointerUp(PointerEventData eventData) => Seen.Add(("up", Time.frameCount));

        public void OnPointerClick(PointerEventData eventData) => Seen.Add(("click", Time.frameCount));
    }

    sealed class KeyProbe : Component
    {
        public KeyCode key;
        public List<(string Event, int Frame)> Seen { get; } = new();

        /// <summary>
        /// Polls once per frame with two separate checks, so a press and release within one frame
        /// would be logged as both.
        /// </summary>
        protected override void Update()
        {
            if (Engine.Input.GetKeyDown(key))
                Seen.Add(("down", Time.frameCount));
            if (Engine.Input.GetKeyUp(key))
                Seen.Add(("up", Time.frameCount));
        }
    }

    static RectTransform Place(RectTransform rt, float x, float y, float w, float h) => UIFactory.PlaceTopLeft(rt, new Vector2(x, y), new Vector2(w, h));

    /// <summary>
    /// Builds a 1000 by 600 canvas scaled by 0.001, so it measures 1 by 0.6 world units and an
    /// offset of 100 canvas units is 0.1 in the world. Without takesRays it has no raycaster, and
    /// controller rays cannot hit it.
    /// </summary>
    Canvas Panel(string name, Vector3 position, bool takesRays = true)
    {
        var panel = UIFactory.Canvas(name, RenderMode.WorldSpace);
        if (takesRays)
            panel.sceneObject.AddComponent<TrackedDeviceRaycaster>();
        var rt = panel.rectTransform;
        rt.sizeDelta = new Vector2(1000, 600);
        rt.position = position;
        rt.localScale = new Vector3(0.001f, 0.001f, 0.001f);
        return panel;
    }

    [Fact]
    public void Click_OnAnOverlayElement_HoversThenPressesAndReleasesOnFramesOfTheirOwn()
    {
        var target = UIFactory.Panel(Root, "Target", new Vector2(200, 100));
        Place(target.rectTransform, 300, 200, 200, 100);
        var probe = target.sceneObject.AddComponent<Probe>();
        host.Step();
        // Events are compared with this count because the frames already run in setup are not part
        // of the click.
        var start = Time.frameCount;

        host.UI.Click(target);

        // Hover, press and release take a frame each, and the click is raised in the same frame as
        // the release.
        Assert.Equal([("enter", start + 1), ("down", start + 2), ("up", start + 3), ("click", start + 3)], probe.Seen);
        // Place measures down from the top while the mouse position counts up from the bottom. The
        // centre of the panel is 200 + 50 = 250 below the top, which gives y = 830.
        Assert.Equal(new Vector3(400, 1080 - 250, 0), Engine.Input.mousePosition);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("label of a button")]
    [InlineData("toggle")]
    public void Click_ReachesTheWidgetsOwnHandler(string what)
    {
        var clicks = 0;
        var button = UIFactory.Button(Root, "Btn", "Go", new Vector2(200, 80));
        button.onClick.AddListener(() => clicks++);
        var toggle = UIFactory.Toggle(Root, "Tg", "On", new Vector2(200, 60));
        // Moves the toggle into the top left corner, clear of the button in the middle of the
        // screen.
        Place(toggle.rectTransform, 50, 50, 200, 60);
        host.Step();

        switch (what)
        {
            case "button":
                host.UI.Click(button);
                break;
            case "label of a button":
                // The text has no click handler of its own; the click climbs to the button above
                // it, which is counted and selected as if it had been clicked directly.
                host.UI.Click(button.GetComponentInChildren<Text>()!);
                break;
            default:
                // Two clicks show that each one flips the toggle exactly once. The case returns
                // early because the assertions below concern the button.
                host.UI.Click(toggle);
                Assert.True(toggle.isOn);
                host.UI.Click(toggle);
                Assert.False(toggle.isOn);
                return;
        }

        Assert.Equal(1, clicks);
        Assert.Same(button.sceneObject, events.currentSelectedObject);
    }

    /// <summary>
    /// Without clear, the typed text goes after what is there; with clear it replaces it, so an
    /// empty string then empties the field.
    /// </summary>
    [Theory]
    [InlineData("", "anna", false, "anna")]
    [InlineData("abcd", "xy", false, "abcdxy")]
    [InlineData("abcd", "xy", true, "xy")]
    [InlineData("abcd", "", true, "")]
    public void Type_FocusesTheFieldByClickingAndTypesThroughTheKeyboard(string before, string typed, bool clear, string after)
    {
        var field = UIFactory.InputField(Root, "Field", "Name", new Vector2(400, 56));
        field.text = before;
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        host.Step();

        host.UI.Type(field, typed, clear);

        Assert.Equal(after, field.text);
        Assert.True(field.isFocused);
        Assert.Same(field.sceneObject, events.currentSelectedObject);
        // The last change notification must carry the final text. If none was raised, the check
        // passes only when the text was not meant to change.
        Assert.Equal(after, changes.Count > 0 ? changes[^1] : before);
    }

    [Theory]
    [InlineData(true, "anna")]
    [InlineData(false, "")]
    public void Type_OnAWorldSpacePanelWithOnlyControllerRays_ReachesTheFieldWhileARayModuleListens(bool rayModule, string after)
    {
        var panel = Panel("Headset Panel", new Vector3(0, 0, 2));
        var field = UIFactory.InputField(panel.rectTransform, "Field", "Name", new Vector2(400, 56));
        // The mouse module is added switched off, so the ray module is the only one left that
        // could pass keyboard text to the field.
        events.sceneObject.AddComponent<PointerInputModule>().enabled = false;
        events.sceneObject.AddComponent<TrackedDeviceInputModule>().enabled = rayModule;
        host.Step();

        if (rayModule)
        {
            host.UI.Type(field, "anna");
        }
        else
        {
            // With the ray module off a click cannot reach the panel and Type would throw. The
            // field is therefore selected and activated directly, which leaves only the delivery
            // of the text under test.
            events.SetSelectedObject(field.sceneObject);
            field.ActivateInputField();
            host.UI.TypeText("anna");
            // Gives the text two frames to arrive, so an empty field means that no module
            // delivered it.
            host.Step(2);
        }

        Assert.Equal(after, field.text);
    }

    [Theory]
    [InlineData(KeyCode.F5)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Escape)]
    public void Press_IsSeenDownInOneFrameAndUpInTheNext(KeyCode key)
    {
        var probe = new SceneObject("Keys").AddComponent<KeyProbe>();
        probe.key = key;
        host.Step();
        var start = Time.frameCount;

        host.UI.Press(key);

        Assert.Equal([("down", start + 1), ("up", start + 2)], probe.Seen);
        // Press returns after the release frame, so it costs exactly two frames and leaves no key
        // held.
        Assert.Equal(start + 2, Time.frameCount);
    }

    [Fact]
    public void Press_Return_SubmitsTheSelectedButton()
    {
        var clicks = 0;
        var button = UIFactory.Button(Root, "Btn", "Go", new Vector2(200, 80));
        button.onClick.AddListener(() => clicks++);
        host.Step();
        // Return goes to the selected object, not to what lies under the pointer, so the selection
        // has to be set first.
        events.SetSelectedObject(button.sceneObject);

        host.UI.Press(KeyCode.Return);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Each row spoils the click in one way and names the reason that the exception must give. A
    /// disabled button and a disabled group around it share one reason, because both leave the
    /// button not interactable.
    /// </summary>
    [Theory]
    [InlineData("covered", "Canvas/Cover was hit instead at (960, 540)")]
    [InlineData("off screen", "is off the 1920x1080 screen")]
    [InlineData("inactive", "it is inactive")]
    [InlineData("not interactable", "it is not interactable")]
    [InlineData("not interactable group", "it is not interactable")]
    [InlineData("pointer module off", "the mouse never reached the event system (is its PointerInputModule off?)")]
    [InlineData("scrolled out of view", "nothing was hit at")]
    public void Click_OnAWidgetTheMouseWouldNotReach_ThrowsNamingIt_AndPressesNothing(string situation, string reason)
    {
        var clicks = 0;
        var parent = Root;
        if (situation == "scrolled out of view")
        {
            // The content is 2000 high in a view of 400, so a button placed 600 below its top
            // exists and is active but lies outside the visible part.
            var scroll = UIFactory.ScrollView(Root, "List", new Vector2(600, 400), out var content);
            content.sizeDelta = new Vector2(600, 2000);
            parent = content;
            _ = scroll;
        }

        var button = UIFactory.Button(parent, "Btn", "Go", new Vector2(200, 80));
        button.onClick.AddListener(() => clicks++);
        // The cover is added after the button under the same root, so it lies on top, and at 800
        // by 600 it hides the middle of the screen. It is active in the "covered" case only.
        var cover = UIFactory.Panel(Root, "Cover", new Vector2(800, 600));
        cover.sceneObject.SetActive(situation == "covered");
        switch (situation)
        {
            case "off screen":
                // Shifts the centre from x = 960 to 2460, beyond the 1920 wide screen.
                button.rectTransform.anchoredPosition = new Vector2(1500, 0);
                break;
            case "inactive":
                button.sceneObject.SetActive(false);
                break;
            case "not interactable":
                button.interactable = false;
                break;
            case "not interactable group":
                // The button's own flag stays true here; the group above it is what blocks it.
                Root.sceneObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            case "pointer module off":
                events.sceneObject.AddComponent<PointerInputModule>().enabled = false;
                break;
            case "scrolled out of view":
                Place(button.rectTransform, 10, 600, 200, 80);
                break;
        }

        host.Step();

        var e = Assert.Throws<InvalidOperationException>(() => host.UI.Click(button));
        Assert.StartsWith("Cannot click Canvas/", e.Message, StringComparison.Ordinal);
        Assert.Contains("/Btn: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        // The driver must find the obstacle before it presses: no click is counted, no mouse
        // button stays down and nothing gets selected.
        Assert.Equal(0, clicks);
        Assert.False(Engine.Input.GetMouseButton(0));
        Assert.Null(events.currentSelectedObject);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Click_OnAWorldSpacePanel_GoesThroughTheRightControllersRay(bool simulator)
    {
        if (simulator)
            XRDeviceSimulator.Install(host.World);
        var rig = XRRigFactory.Create();
        // The ray interactor is found by its place as the controller's second child, so this
        // lookup depends on the order in which the rig factory adds children.
        var rightRay = rig.transform.Find("Camera Offset/Right Controller")!.GetChild(1).GetComponent<XRRayInteractor>()!;
        var panel = Panel("Panel", new Vector3(0.3f, 1.5f, 2));
        var clicks = 0;
        var button = UIFactory.Button(panel.rectTransform, "Btn", "Go", new Vector2(300, 100));
        // Moves the button away from the panel's middle, to about (0.1, 1.65, 2) in the world, so
        // a ray aimed at the panel instead of the button would miss it.
        button.rectTransform.anchoredPosition = new Vector2(-200, 150);
        button.onClick.AddListener(() => clicks++);
        var mouseClicks = 0;
        // This button fills the whole screen and would catch a mouse click anywhere, so a count of
        // 0 proves that the click did not go through the mouse.
        var overlay = UIFactory.Button(Root, "Overlay", "Mouse", new Vector2(1920, 1080));
        overlay.onClick.AddListener(() => mouseClicks++);
        host.Step();

        host.UI.Click(button);

        Assert.Equal(1, clicks);
        Assert.Equal(0, mouseClicks);
        var pointer = Assert.Single(XRSystem.For(host.World).pointers, p => p.interactor == rightRay);
        var centre = button.rectTransform.TransformPoint(Vector3.Zero);
        // Compares the direction from the ray's origin to the button's centre with the pointer's
        // actual direction, both at unit length.
        Assert.True(Vector3.Distance(Vector3.Normalize(centre - pointer.origin), pointer.direction) < 1e-3f, $"{pointer.direction} does not point at {centre}");
        Assert.False(pointer.pressed);
        var hit = events.GetPointerData(pointer.pointerId)!.pointerCurrentRaycast;
        // The ray may hit the label inside the button, so the hit is traced up to the object that
        // handles clicks before comparing.
        Assert.Same(button.sceneObject, ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.sceneObject));
    }

    [Fact]
    public void Click_OnAWorldSpacePanelWithoutARig_UsesTheDriversPointerFromThePanelsCamera()
    {
        var camera = new SceneObject("Head").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 1.5f, -1);
        var panel = Panel("Panel", new Vector3(0, 1.5f, 2));
        // With no controller to aim, the driver starts its own ray at the camera set here; the
        // ray's origin is checked against it at the end.
        panel.worldCamera = camera;
        var clicks = 0;
        var button = UIFactory.Button(panel.rectTransform, "Btn", "Go", new Vector2(300, 100));
        button.rectTransform.anchoredPosition = new Vector2(250, -200);
        button.onClick.AddListener(() => clicks++);
        host.Step();

        host.UI.Click(button);

        Assert.Equal(1, clicks);
        Assert.True(events.TryGetTrackedDeviceHit(UIDriver.PointerDevice, out var hit));
        Assert.Same(button.sceneObject, ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit.sceneObject));
        // Tracked pointers are stored under TrackedIdBase plus the device number, so the driver's
        // pointer has to be looked up by the sum.
        var seen = events.GetPointerData(EventSystem.TrackedIdBase + UIDriver.PointerDevice)!.worldRay!.Value;
        Assert.Equal(camera.transform.position, seen.Origin);
    }

    [Fact]
    public void Click_OnAWorldSpacePanelSeenOnlyByACamera_UsesTheMouseWhereTheWidgetShows()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // Without a raycaster the panel takes no rays, which leaves the mouse, placed where the
        // camera shows the button.
        var panel = Panel("Panel", new Vector3(0, 0, 3), takesRays: false);
        panel.worldCamera = camera;
        var clicks = 0;
        var button = UIFactory.Button(panel.rectTransform, "Btn", "Go", new Vector2(300, 100));
        // The offset to the right and downwards must show on screen as x above 960 and y below
        // 540, so a click at the centre of the screen would not pass.
        button.rectTransform.anchoredPosition = new Vector2(300, -150);
        button.onClick.AddListener(() => clicks++);
        host.Step();

        host.UI.Click(button);

        Assert.Equal(1, clicks);
        var shown = camera.WorldToScreenPoint(button.rectTransform.TransformPoint(Vector3.Zero));
        Assert.True(Vector2.Distance(new Vector2(shown.X, shown.Y), new Vector2(Engine.Input.mousePosition.X, Engine.Input.mousePosition.Y)) < 0.5f);
        Assert.True(shown.X > 960 && shown.Y < 540, $"the button shows at {shown}");
    }

    /// <summary>
    /// The same situation is tried with and without a rig where the message depends on whose ray is
    /// used: the right controller's or the driver's own. Without a raycaster, the reason depends on
    /// whether a camera is missing or the mouse module is off.
    /// </summary>
    [Theory]
    [InlineData(true, "covered", "Front/Shield was hit instead along the ray")]
    [InlineData(false, "covered", "Front/Shield was hit instead along the ray")]
    [InlineData(true, "tracked module off", "the controller ray of XR Origin/Camera Offset/Right Controller/Ray Interactor never reached the event system (is its TrackedDeviceInputModule off?)")]
    [InlineData(false, "tracked module off", "the driver's tracked pointer never reached the event system (is its TrackedDeviceInputModule off?)")]
    [InlineData(false, "no raycaster", "its world-space canvas Panel takes no controller rays (no enabled TrackedDeviceRaycaster) and has no camera")]
    [InlineData(false, "no raycaster, a camera, no mouse", "its world-space canvas Panel takes no controller rays (no enabled TrackedDeviceRaycaster) and the event system takes no mouse (its PointerInputModule is off)")]
    [InlineData(true, "out of reach", "nothing was hit along the ray")]
    public void Click_OnAWorldSpaceWidgetTheRayWouldNotReach_Throws(bool withRig, string situation, string reason)
    {
        if (withRig)
        {
            XRDeviceSimulator.Install(host.World);
            XRRigFactory.Create();
        }

        // At a distance of 40 the panel is beyond the controller ray's reach, so the ray ends
        // without a hit.
        var panel = Panel("Panel", new Vector3(0, 1.5f, situation == "out of reach" ? 40 : 2), takesRays: !situation.StartsWith("no raycaster", StringComparison.Ordinal));
        // Only "no raycaster, a camera, no mouse" matches. Its camera would allow a mouse click,
        // so the mouse module is switched off to close that route too.
        if (situation.Contains("camera", StringComparison.Ordinal))
        {
            panel.worldCamera = new SceneObject("Camera").AddComponent<Camera>();
            events.sceneObject.AddComponent<PointerInputModule>().enabled = false;
        }

        var clicks = 0;
        var button = UIFactory.Button(panel.rectTransform, "Btn", "Go", new Vector2(300, 100));
        button.onClick.AddListener(() => clicks++);
        if (situation == "covered")
        {
            // The shield must stand between the start of the ray and the panel at 2. It fills its
            // whole canvas, so the ray cannot pass beside it.
            var front = Panel("Front", new Vector3(0, 1.5f, withRig ? 1 : 1.9f));
            UIFactory.Panel(front.rectTransform, "Shield", new Vector2(1000, 600));
        }

        if (situation == "tracked module off")
            events.sceneObject.AddComponent<TrackedDeviceInputModule>().enabled = false;
        host.Step();

        var e = Assert.Throws<InvalidOperationException>(() => host.UI.Click(button));

        Assert.StartsWith("Cannot click Panel/Btn: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Type_OnAHeadsetPanelWhoseKeyboardInputIsOff_ThrowsThatTheTextNeverArrived()
    {
        // The click still lands through the driver's tracked pointer, so the field gains focus,
        // but no module passes on the typed text. Type notices that it never arrived and throws
        // instead of returning with an empty field.
        events.sceneObject.AddComponent<PointerInputModule>().enabled = false;
        var panel = Panel("Panel", new Vector3(0, 1.5f, 2));
        var field = UIFactory.InputField(panel.rectTransform, "Field", "Name", new Vector2(400, 56));
        host.Step();

        var e = Assert.Throws<InvalidOperationException>(() => host.UI.Type(field, "anna"));

        Assert.Equal("Cannot type into Panel/Field: the typed text never reached the UI (is the event system's PointerInputModule off?).", e.Message);
        Assert.True(field.isFocused);
        Assert.Equal("", field.text);
    }

    [Fact]
    public void PointAtAndClickAlong_ReportWhatTheRayIsOver_AndStopPointingTakesThePointerAway()
    {
        var panel = Panel("Panel", new Vector3(0, 1.5f, 2));
        var clicks = 0;
        var button = UIFactory.Button(panel.rectTransform, "Btn", "Go", new Vector2(300, 100));
        button.onClick.AddListener(() => clicks++);
        host.Step();
        // Both rays run straight towards the panel at z = 2. The button spans x from -0.15 to 0.15
        // and the panel from -0.5 to 0.5, so the ray at 0.8 misses both.
        var atButton = new Ray(new Vector3(0, 1.5f, 0), Vector3.UnitZ);
        var beside = new Ray(new Vector3(0.8f, 1.5f, 0), Vector3.UnitZ);

        // Pointing past everything returns an invalid hit, unlike Click, which throws when it
        // cannot reach its widget.
        Assert.False(host.UI.PointAt(beside).isValid);
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);
        Assert.Same(button.sceneObject, ExecuteEvents.GetEventHandler<IPointerClickHandler>(host.UI.PointAt(atButton).sceneObject));
        // PointAt only hovers: the button is highlighted, but the click count stays at 0 until
        // ClickAlong hits it.
        Assert.Equal(SelectionState.Highlighted, button.currentSelectionState);
        Assert.Equal(0, clicks);
        Assert.False(host.UI.ClickAlong(beside).isValid);
        Assert.Equal(0, clicks);
        Assert.Equal(2, host.UI.ClickAlong(atButton).worldPosition.Z, 3);
        Assert.Equal(1, clicks);

        host.UI.StopPointing();
        // The pointer is gone only once a frame has run after StopPointing, so the step has to
        // come before the checks.
        host.Step();
        Assert.False(events.TryGetTrackedDeviceHit(UIDriver.PointerDevice, out _));
        // Only the loss of the highlight is checked, since the earlier click can leave the button
        // in a state other than Normal.
        Assert.NotEqual(SelectionState.Highlighted, button.currentSelectionState);
    }
}
