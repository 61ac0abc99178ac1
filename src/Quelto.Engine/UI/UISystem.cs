using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// The UI's part of the frame loop for one world: before the components' Update it lays out every canvas and lets
/// the current event system turn this frame's input into UI events; before rendering it lays out again and builds
/// each canvas's draw list for the backend.
/// </summary>
/// <remarks>
/// The text measurer, clipboard and on-screen keyboard are the headless ones until a host replaces them (the window
/// host installs the real font's measurer and the system clipboard). Frame-thread only.
/// </remarks>
public sealed partial class UISystem : EngineSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly List<EventSystem> eventSystems = [];
    private readonly List<Selectable> selectables = [];
    private readonly List<UIDrawList> drawLists = [];
    private readonly List<(Canvas Canvas, int Index)> roots = [];
    private readonly Dictionary<Canvas, UIDrawList> listPool = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, (PointerRay Ray, bool Held)> tracked = [];
    private readonly HashSet<int> trackedHeld = [];
    private readonly HashSet<int> trackedLive = [];

    /// <summary>After the other systems' BeforeUpdate, so simulated XR pointers are in place.</summary>
    public override int Order => 100;

    public ITextMeasurer TextMeasurer { get; set; } = FixedWidthTextMeasurer.Instance;

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public IOnScreenKeyboard Keyboard { get; set; } = new NoOnScreenKeyboard();

    /// <summary>Size of the screen in points; the host keeps it current (1920 × 1080 headless).</summary>
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);

    /// <summary>This frame's input as the UI sees it; filled by <see cref="InputSource"/> before events run.</summary>
    public UIInputFrame Input { get; } = new();

    /// <summary>Fills <see cref="Input"/> each frame; the default reads the engine's input snapshot.</summary>
    public Action<UISystem, UIInputFrame>? InputSource { get; set; } = EngineInputSource.Fill;

    /// <summary>Turns a screen point into a ray for a world-space canvas seen by the given camera.</summary>
    public Func<Camera, Vector2, PointerRay?> ScreenPointToRay { get; set; } = CameraRays.ScreenPointToRay;

    public EventSystem? CurrentEventSystem => eventSystems.Count > 0 ? eventSystems[^1] : null;

    /// <summary>
    /// Points tracked device <paramref name="device"/> (a controller) along <paramref name="ray"/> for the next UI
    /// events, with its select button <paramref name="selectHeld"/> or not; it stays so until changed or cleared.
    /// Its pointer id is <see cref="EventSystem.TrackedIdBase"/> + <paramref name="device"/>. The rays of the world's
    /// <see cref="XRSystem"/> (<see cref="XRSystem.pointers"/>) join these each frame under their own pointer ids.
    /// </summary>
    public void SetTrackedDevicePointer(int device, PointerRay ray, bool selectHeld) => tracked[device] = (ray, selectHeld);

    /// <summary>Where tracked device <paramref name="device"/> was last pointed by <see cref="SetTrackedDevicePointer"/>, unless cleared.</summary>
    internal bool TryGetTrackedDevicePointer(int device, out PointerRay ray)
    {
        var found = tracked.TryGetValue(device, out var entry);
        ray = entry.Ray;
        return found;
    }

    /// <summary>Takes tracked device <paramref name="device"/> out of the UI (its press, if any, is released).</summary>
    public void ClearTrackedDevicePointer(int device) => tracked.Remove(device);

    /// <summary>The draw lists built for this frame, in drawing order (world-space canvases, then overlays by sort order).</summary>
    public IReadOnlyList<UIDrawList> DrawLists => drawLists;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The UI system of <paramref name="world"/>, added on first use.</summary>
    public static UISystem For(World world) => world.GetOrAddSystem<UISystem>();

    internal float Now => World.Time.unscaledTime;

    internal UIKey? RepeatKey { get; set; }

    internal float RepeatAt { get; set; }

    protected override void BeforeUpdate()
    {
        LayoutAll();
        Input.Clear();
        InputSource?.Invoke(this, Input);
        var es = CurrentEventSystem;
        if (es is not null && es.sceneObject.GetComponent<PointerInputModule>() is { enabled: false })
        {
            // Mouse and touch belong to the pointer module. Keys and text still reach the focused field while the
            // event system listens to controller rays instead: a headset user types on a keyboard too.
            if (es.sceneObject.GetComponent<TrackedDeviceInputModule>() is { enabled: true })
            {
                Input.Pointers.Clear();
            }
            else
            {
                Input.Clear();
            }
        }

        if (es is null || es.sceneObject.GetComponent<TrackedDeviceInputModule>() is not { enabled: false })
        {
            AddTrackedPointers();
        }

        es?.Process(Input, Now);
    }

    protected override void BeforeRender()
    {
        LayoutAll();
        // By index: refreshing a widget's look never adds or removes widgets.
        for (var i = 0; i < selectables.Count; i++)
        {
            selectables[i].RefreshVisual();
        }

        BuildDrawLists();
    }

    /// <summary>
    /// Lays out every root canvas that changed since its last layout, or whose screen or text measurer changed (the
    /// loop calls it twice a frame; tests call it after changing sizes).
    /// </summary>
    public void LayoutAll()
    {
        var measurerChanged = !ReferenceEquals(laidOutMeasurer, TextMeasurer);
        laidOutMeasurer = TextMeasurer;
        // A snapshot by index: a layout may enable or disable canvases.
        layoutOrder.Clear();
        layoutOrder.AddRange(canvases);
        for (var i = 0; i < layoutOrder.Count; i++)
        {
            var c = layoutOrder[i];
            if (!c || !c.isRootCanvas)
            {
                continue;
            }

            var screenChanged = c.renderMode == RenderMode.ScreenSpaceOverlay && c.LaidOutScreen != ScreenSize;
            if (c.LayoutDirty || screenChanged || measurerChanged)
            {
                LayoutCanvas(c);
            }
        }

        layoutOrder.Clear();
    }

    private void AddTrackedPointers()
    {
        trackedLive.Clear();
        foreach (var (device, (ray, held)) in tracked)
        {
            AddTrackedPointer(EventSystem.TrackedIdBase + device, ray, held);
        }

        // The XR system runs its interaction pass earlier in this phase, so its rays are this frame's.
        if (World.GetSystem<XRSystem>() is { } xr)
        {
            var rays = xr.pointers;
            for (var i = 0; i < rays.Count; i++)
            {
                var p = rays[i];
                AddTrackedPointer(p.pointerId, new PointerRay(p.origin, p.direction, p.maxDistance), p.pressed);
            }
        }

        trackedHeld.IntersectWith(trackedLive);
    }

    private void AddTrackedPointer(int id, PointerRay ray, bool held)
    {
        trackedLive.Add(id);
        var was = trackedHeld.Contains(id);
        Input.Pointers.Add(new PointerSample(id, default, held && !was, held, !held && was, Ray: ray));
        if (held)
        {
            trackedHeld.Add(id);
        }
        else
        {
            trackedHeld.Remove(id);
        }
    }

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c))
        {
            canvases.Add(c);
        }
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        listPool.Remove(c);
    }

    internal void Register(EventSystem e)
    {
        eventSystems.Remove(e);
        eventSystems.Add(e);
    }

    internal void Unregister(EventSystem e) => eventSystems.Remove(e);

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s))
        {
            selectables.Add(s);
        }
    }

    internal void Unregister(Selectable s) => selectables.Remove(s);

    private static void LayoutTree(RectTransform rt)
    {
        rt.Sync();
        var obj = rt.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return;
        }

        foreach (var c in obj.components)
        {
            if (c is ContentSizeFitter f && f.enabled)
            {
                f.Apply();
            }
        }

        if (obj.GetComponent<LayoutGroup>() is { enabled: true } group)
        {
            group.SetLayout();
        }

        if (obj.GetComponent<VirtualList>() is { enabled: true } virtualList)
        {
            virtualList.UpdateWindow();
        }

        for (var i = 0; i < rt.childCount; i++)
        {
            if (rt.GetChild(i) is RectTransform child)
            {
                LayoutTree(child);
            }
        }

        if (obj.GetComponent<ScrollRect>() is { enabled: true } scroll)
        {
            scroll.ClampContent();
        }
    }
}
