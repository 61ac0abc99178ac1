using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Shell;

namespace StoreManeger.Scenes;

/// <summary>
/// Widgets placed by layout groups: a column or row lays its children out in order, each sized by a
/// <see cref="LayoutElement"/> (a height in a column, a width in a row, or a share of the free space).
/// </summary>
public static partial class SceneKit
{
    /// <summary>A column: children stacked from the top, as wide as the column, each at its preferred height.</summary>
    public static RectTransform Column(Transform parent, string name, float spacing, RectOffset padding = default,
        TextAnchor align = TextAnchor.UpperLeft, bool stretchWidth = true)
    {
        var rt = UIFactory.Child(parent, name);
        MakeColumn(rt.sceneObject, spacing, padding, align, stretchWidth, stretchWidth);
        return rt;
    }

    /// <summary>
    /// Lays an existing object's children out as a column; with <paramref name="controlWidth"/> they take their
    /// preferred widths, with <paramref name="expandWidth"/> the column's.
    /// </summary>
    public static VerticalLayoutGroup MakeColumn(SceneObject obj, float spacing, RectOffset padding = default,
        TextAnchor align = TextAnchor.UpperLeft, bool controlWidth = true, bool expandWidth = true)
    {
        var group = obj.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.padding = padding;
        group.childAlignment = align;
        group.childControlWidth = controlWidth;
        group.childControlHeight = true;
        group.childForceExpandWidth = expandWidth;
        group.childForceExpandHeight = false;
        return group;
    }

    /// <summary>
    /// A row <paramref name="height"/> high: children side by side at their preferred widths and heights, centred on
    /// the row's middle line unless <paramref name="align"/> says otherwise.
    /// </summary>
    public static RectTransform Row(Transform parent, string name, float height, float spacing, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var rt = UIFactory.Child(parent, name);
        MakeRow(rt.sceneObject, spacing, default, align);
        Size(rt, height: height);
        return rt;
    }

    /// <summary>
    /// Lays an existing object's children out as a row at their preferred widths; with
    /// <paramref name="stretchHeight"/> they are as high as the row.
    /// </summary>
    public static HorizontalLayoutGroup MakeRow(SceneObject obj, float spacing, RectOffset padding = default,
        TextAnchor align = TextAnchor.MiddleLeft, bool stretchHeight = false)
    {
        var group = obj.AddComponent<HorizontalLayoutGroup>();
        group.spacing = spacing;
        group.padding = padding;
        group.childAlignment = align;
        group.childControlWidth = true;
        group.childControlHeight = true;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = stretchHeight;
        return group;
    }

    /// <summary>
    /// Gives an element its size in the layout group around it (a flexible share takes the free space); a value left
    /// out (negative) keeps what an earlier call set.
    /// </summary>
    public static T Size<T>(T element, float width = -1, float height = -1, float flexibleWidth = -1, float flexibleHeight = -1)
        where T : Component
    {
        var e = element.sceneObject.GetComponent<LayoutElement>() ?? element.sceneObject.AddComponent<LayoutElement>();
        if (width >= 0)
        {
            e.preferredWidth = width;
        }

        if (height >= 0)
        {
            e.preferredHeight = height;
        }

        if (flexibleWidth >= 0)
        {
            e.flexibleWidth = flexibleWidth;
        }

        if (flexibleHeight >= 0)
        {
            e.flexibleHeight = flexibleHeight;
        }

        if (element.transform is RectTransform rt)
        {
            rt.sizeDelta = new Vector2(width >= 0 ? width : rt.sizeDelta.X, height >= 0 ? height : rt.sizeDelta.Y);
        }

        return element;
    }

    /// <summary>Empty space in a column (or a row): a fixed size, or with <paramref name="flexible"/> a share of what is left.</summary>
    public static RectTransform Gap(Transform parent, float size, bool flexible = false, bool inRow = false)
    {
        var rt = UIFactory.Child(parent, "Gap");
        return inRow
            ? Size(rt, width: size, flexibleWidth: flexible ? 1 : -1)
            : Size(rt, height: size, flexibleHeight: flexible ? 1 : -1);
    }

    public static Text Text(Transform parent, string name, string text, float height, int size, Color color,
        FontStyle style = FontStyle.Normal, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var label = UIFactory.Label(parent, name, text, new Vector2(100, height), size, align);
        label.color = color;
        label.fontStyle = style;
        label.raycastTarget = false;
        return Size(label, height: height);
    }

    /// <summary>A captioned text field: its caption and then the field, both direct children of the column.</summary>
    public static InputField Field(Transform column, string name, string caption, string placeholder, ContentType type = ContentType.Standard)
    {
        Text(column, name + " Caption", caption, 28, UIStyle.LabelSize, Muted, FontStyle.Bold);
        var field = UIFactory.InputField(column, name, placeholder, new Vector2(100, 60), type);
        return Size(field, height: 60);
    }

    public static Button Primary(Transform parent, string name, string label, float height = 64)
    {
        var b = UIFactory.Button(parent, name, label, new Vector2(100, height));
        if (b.targetGraphic is { } g)
        {
            g.color = Brand;
        }

        return Size(b, height: height);
    }

    public static Button Secondary(Transform parent, string name, string label, float height = 64)
    {
        var b = UIFactory.Button(parent, name, label, new Vector2(100, height), primary: false);
        if (b.GetComponentInChildren<Text>() is { } t)
        {
            t.color = BrandDark;
        }

        return Size(b, height: height);
    }

    /// <summary>A busy indicator for a layout group: three pulsing dots, hidden until shown.</summary>
    public static SceneObject Busy(Transform parent, string name, Color color)
    {
        var box = UIFactory.Child(parent, name);
        Size(box, width: 72, height: 20);
        for (var i = 0; i < 3; i++)
        {
            Fill(box, "Dot" + i, i * 26, 2, 16, 16, color, 8).raycastTarget = false;
        }

        box.sceneObject.AddComponent<BusyIndicator>();
        box.sceneObject.SetActive(false);
        return box.sceneObject;
    }

    /// <summary>A read-only progress bar for a layout group, taking the free width of its row.</summary>
    public static Slider Progress(Transform parent, string name)
    {
        var s = UIFactory.Slider(parent, name, new Vector2(100, 24));
        s.interactable = false;
        if (s.handleRect is { } handle)
        {
            handle.sceneObject.SetActive(false);
        }

        if (s.fillRect?.GetComponent<Image>() is { } fill)
        {
            fill.color = Brand;
        }

        return Size(s, height: 24, flexibleWidth: 1);
    }

    /// <summary>A coloured block for a layout group (a divider, a mark, a picture frame).</summary>
    public static Image Block(Transform parent, string name, float width, float height, Color color, float radius = 0)
    {
        var img = UIFactory.Child(parent, name).sceneObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return Size(img, width, height);
    }

    /// <summary>A rounded mark with a centred sign in it (a step number, the logo letter), for a layout group.</summary>
    public static Image Mark(Transform parent, string name, string sign, float size, Color fill, Color ink, int fontSize, float radius)
    {
        var mark = Block(parent, name, size, size, fill, radius);
        Label(mark.transform, name + " Sign", sign, 0, 0, size, size, fontSize, ink, FontStyle.Bold, TextAnchor.MiddleCenter);
        return mark;
    }

    /// <summary>Anchors an element to a point of its parent (0…1 on each axis) with its own pivot there, at a fixed size.</summary>
    public static RectTransform Anchor(RectTransform rt, Vector2 point, Vector2 size, Vector2 offset = default)
    {
        rt.anchorMin = point;
        rt.anchorMax = point;
        rt.pivot = point;
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }
}
