using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// Builds UI elements in the house style (<see cref="UIStyle"/>): scene builders use it so that every screen looks
/// like one product. Each method creates active objects under the given parent in the active scene and
/// returns the widget; sizes are canvas units and the element is centred on its parent until placed.
/// </summary>
public static partial class UIFactory
{
    /// <summary>A screen-overlay canvas scaled from 1920 × 1080 (or a world-space one), able to receive pointer events.</summary>
    public static Canvas Canvas(string name, RenderMode mode = RenderMode.ScreenSpaceOverlay, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.renderMode = mode;
        canvas.sortingOrder = sortingOrder;
        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An event system object, unless the world already has a current one.</summary>
    public static EventSystem EventSystem(string name = "EventSystem")
    {
        if (UI.EventSystem.current is { } existing)
        {
            return existing;
        }

        return new SceneObject(name).AddComponent<EventSystem>();
    }

    /// <summary>An empty element under <paramref name="parent"/>.</summary>
    public static RectTransform Child(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.localPosition = Vector3.Zero;
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>Stretches the element over its parent, <paramref name="inset"/> units in from every edge.</summary>
    public static RectTransform Stretch(RectTransform rt, float inset = 0)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.offsetMin = new Vector2(inset, inset);
        rt.offsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    /// <summary>
    /// Places the element with its top-left corner <paramref name="topLeft"/> units from its parent's top-left corner
    /// (X right, Y down) at <paramref name="size"/>.
    /// </summary>
    public static RectTransform PlaceTopLeft(RectTransform rt, Vector2 topLeft, Vector2 size)
    {
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(topLeft.X, -topLeft.Y);
        return rt;
    }

    /// <summary>A rounded white panel with a hairline border (a frame of a screen).</summary>
    public static Image Panel(Transform parent, string name, Vector2 size)
    {
        var rt = Child(parent, name);
        rt.sizeDelta = size;
        var img = rt.sceneObject.AddComponent<Image>();
        img.color = UIStyle.Surface;
        img.cornerRadius = UIStyle.PanelRadius;
        img.borderWidth = 1;
        img.borderColor = UIStyle.Border;
        img.shadowSize = 28;
        return img;
    }

    /// <summary>A text element sized to <paramref name="size"/>.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 size, int fontSize = UIStyle.BodySize,
        TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var rt = Child(parent, name);
        rt.sizeDelta = size;
        var t = rt.sceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A button with a centred label; primary buttons are filled with the accent colour, others outlined.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 size, bool primary = true)
    {
        var rt = Child(parent, name);
        rt.sizeDelta = size;
        var bg = rt.sceneObject.AddComponent<Image>();
        bg.color = primary ? UIStyle.Accent : UIStyle.Surface;
        bg.cornerRadius = UIStyle.ControlRadius;
        bg.borderWidth = primary ? 0 : 1.5f;
        bg.borderColor = UIStyle.Border;
        var button = rt.sceneObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var text = Label(rt, "Text", label, size, UIStyle.BodySize, TextAnchor.MiddleCenter);
        Stretch(text.rectTransform);
        text.color = primary ? UIStyle.Surface : UIStyle.TextColor;
        text.fontStyle = FontStyle.Bold;
        return button;
    }

    /// <summary>A text field with a placeholder; password and pin fields show stars.</summary>
    public static InputField InputField(Transform parent, string name, string placeholder, Vector2 size,
        ContentType contentType = ContentType.Standard)
    {
        var rt = Child(parent, name);
        rt.sizeDelta = size;
        var bg = rt.sceneObject.AddComponent<Image>();
        bg.color = UIStyle.SurfaceMuted;
        bg.cornerRadius = UIStyle.ControlRadius;
        bg.borderWidth = 1.5f;
        bg.borderColor = UIStyle.Border;
        var field = rt.sceneObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        field.contentType = contentType;

        var area = Child(rt, "Text Area");
        Stretch(area);
        area.offsetMin = new Vector2(16, 6);
        area.offsetMax = new Vector2(-16, -6);

        var ph = Label(area, "Placeholder", placeholder, size, UIStyle.BodySize, TextAnchor.MiddleLeft);
        Stretch(ph.rectTransform);
        ph.color = UIStyle.Placeholder;
        ph.horizontalOverflow = HorizontalWrapMode.Overflow;

        var text = Label(area, "Text", "", size, UIStyle.BodySize, TextAnchor.MiddleLeft);
        Stretch(text.rectTransform);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.textComponent = text;
        field.placeholder = ph;
        return field;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 size, bool isOn = false)
    {
        var rt = Child(parent, name);
        rt.sizeDelta = size;
        var hit = rt.sceneObject.AddComponent<Image>();
        hit.color = new Vector4(1, 1, 1, 0);
        var toggle = rt.sceneObject.AddComponent<Toggle>();

        var box = Child(rt, "Background");
        box.anchorMin = new Vector2(0, 0.5f);
        box.anchorMax = new Vector2(0, 0.5f);
        box.pivot = new Vector2(0, 0.5f);
        box.sizeDelta = new Vector2(30, 30);
        box.anchoredPosition = Vector2.Zero;
        var boxImg = box.sceneObject.AddComponent<Image>();
        boxImg.color = UIStyle.Surface;
        boxImg.cornerRadius = 8;
        boxImg.borderWidth = 2;
        boxImg.borderColor = UIStyle.Track;

        var check = Child(box, "Checkmark");
        Stretch(check);
        var checkImg = check.sceneObject.AddComponent<Image>();
        checkImg.color = UIStyle.Accent;
        checkImg.cornerRadius = 8;
        var tick = Label(check, "Tick", "\u2713", new Vector2(30, 30), 22, TextAnchor.MiddleCenter);
        Stretch(tick.rectTransform);
        tick.color = UIStyle.Surface;
        tick.fontStyle = FontStyle.Bold;

        var text = Label(rt, "Label", label, size, UIStyle.BodySize, TextAnchor.MiddleLeft);
        Stretch(text.rectTransform);
        text.rectTransform.offsetMin = new Vector2(44, 0);

        toggle.targetGraphic = boxImg;
        toggle.graphic = checkImg;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}
