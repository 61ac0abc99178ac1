using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// The root of a tree of UI elements. A screen-overlay canvas covers the screen, scaled from a reference resolution
/// (1920 × 1080 by default); a world-space canvas is a rectangle in the 3D world, placed by its transform, whose
/// pointer events come from its event camera or from tracked-device rays.
/// </summary>
/// <remarks>
/// Canvases draw in ascending <see cref="sortingOrder"/>; overlay canvases draw over the 3D scene and every world-space
/// canvas. Inside a canvas, elements draw in hierarchy order (a later child over an earlier one) and the pointer hits
/// the topmost. A canvas nested in another is laid out and drawn as part of its root canvas.
/// </remarks>
public sealed class Canvas : Component
{
    private RenderMode renderModeField = RenderMode.ScreenSpaceOverlay;
    private float scaleFactorField = 1f;
    private int sortingOrderField;
    private ScaleMode uiScaleModeField = ScaleMode.ScaleWithScreenSize;
    private Vector2 referenceResolutionField = new(1920, 1080);
    private float matchWidthOrHeightField = 0.5f;

    public RenderMode renderMode
    {
        get => renderModeField;
        set => UISystem.SetLayoutValue(this, ref renderModeField, value);
    }

    /// <summary>The camera that sees a world-space canvas for mouse and touch events; null uses the main camera.</summary>
    public Camera? worldCamera { get; set; }

    public int sortingOrder
    {
        get => sortingOrderField;
        set => UISystem.SetLayoutValue(this, ref sortingOrderField, value);
    }

    public ScaleMode uiScaleMode
    {
        get => uiScaleModeField;
        set => UISystem.SetLayoutValue(this, ref uiScaleModeField, value);
    }

    public Vector2 referenceResolution
    {
        get => referenceResolutionField;
        set => UISystem.SetLayoutValue(this, ref referenceResolutionField, value);
    }

    /// <summary>0 scales with the screen width, 1 with the height; in between blends the two.</summary>
    public float matchWidthOrHeight
    {
        get => matchWidthOrHeightField;
        set => UISystem.SetLayoutValue(this, ref matchWidthOrHeightField, value);
    }

    /// <summary>Screen points per UI unit of an overlay canvas (1 for world space).</summary>
    public float scaleFactor
    {
        get => renderModeField == RenderMode.WorldSpace ? 1f : scaleFactorField;
        set => UISystem.SetLayoutValue(this, ref scaleFactorField, value > 0 ? value : 1f);
    }

    /// <summary>Set by any change the layout depends on; cleared when the UI lays the canvas out.</summary>
    [NonSerialized]
    internal bool LayoutDirty = true;

    /// <summary>The screen size of the canvas's last layout.</summary>
    [NonSerialized]
    internal Vector2 LaidOutScreen;

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool isRootCanvas => transform.parent?.GetComponentInParent<Canvas>() is null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = transform.parent?.GetComponentInParent<Canvas>(); p is not null; p = p.transform.parent?.GetComponentInParent<Canvas>())
            {
                c = p;
            }

            return c;
        }
    }

    public RectTransform rectTransform => transform as RectTransform ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>Camera used to turn screen points into rays for this canvas; null for screen overlay.</summary>
    internal Camera? EventCamera => renderModeField == RenderMode.WorldSpace ? worldCamera ?? Camera.main : null;

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable()
    {
        LayoutDirty = true;
        UISystem.For(sceneObject.world).Register(this);
    }

    protected override void OnDisable() => UISystem.For(sceneObject.world).Unregister(this);

    /// <summary>Places an overlay canvas over a screen of <paramref name="screenSize"/> points.</summary>
    internal void FitScreen(Vector2 screenSize)
    {
        if (renderModeField != RenderMode.ScreenSpaceOverlay || !isRootCanvas)
        {
            return;
        }

        if (uiScaleMode == ScaleMode.ScaleWithScreenSize)
        {
            scaleFactorField = RectMath.ScaleFactor(screenSize, referenceResolution, matchWidthOrHeight);
        }

        var rt = rectTransform;
        if (rt.parent is not null)
        {
            rt.SetParent(null, false);
        }

        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = screenSize / scaleFactorField;
        rt.localRotation = Quaternion.Identity;
        rt.localScale = new Vector3(scaleFactorField, scaleFactorField, 1);
        rt.localPosition = new Vector3(screenSize * 0.5f, 0);
        rt.Sync();
    }
}
