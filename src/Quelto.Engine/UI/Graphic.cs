using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// Base of the visible UI elements. A graphic with <see cref="raycastTarget"/> set catches the pointer over its
/// rectangle, which is what makes a widget clickable and what makes a panel block the elements behind it.
/// </summary>
public abstract class Graphic : Component
{
    [NonSerialized]
    internal Vector4 StateTint = Vector4.One;

    [NonSerialized]
    internal bool FocusRing;

    public Color color { get; set; } = Color.white;

    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => transform as RectTransform ?? sceneObject.AddComponent<RectTransform>();

    /// <summary>The root canvas this graphic draws on, or null outside a canvas.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>()?.rootCanvas;

    /// <summary>Sets the colour multiplier used by widget state transitions (hover, pressed, disabled).</summary>
    public void CrossFadeColor(Vector4 targetColor) => StateTint = targetColor;

    /// <summary>Size the element wants in a layout group that controls it; its current size unless a subclass knows better.</summary>
    public virtual Vector2 PreferredSize => rectTransform.rect.Size;

    /// <summary>Whether the pointer at <paramref name="localPoint"/> (inside the rectangle) hits; a shape may refuse parts of it.</summary>
    public virtual bool HitTest(Vector2 localPoint) => true;

    protected override void Awake() => _ = rectTransform;

    /// <summary>Adds this graphic's drawing; <paramref name="area"/> is its rectangle in canvas units.</summary>
    internal abstract void Populate(UIDrawList list, Rect area, float alpha, UISystem ui);

    internal Vector4 DrawColor(Vector4 baseColor, float alpha)
    {
        var c = baseColor * StateTint;
        c.W *= alpha;
        return c;
    }
}
