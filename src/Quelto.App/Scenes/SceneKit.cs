using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Shell;

namespace StoreManeger.Scenes;

/// <summary>
/// The house look of the application's screens: the one palette (every colour a screen uses is named here; the
/// neutrals come from <see cref="UIStyle"/>) and placed, styled widgets.
/// </summary>
public static partial class SceneKit
{
    public static readonly Color Brand = UIStyle.Hex(0x0B6E4F);
    public static readonly Color BrandMid = UIStyle.Hex(0x0E8A63);
    public static readonly Color BrandMist = UIStyle.Hex(0xBFE3D3);
    public static readonly Color BrandDark = UIStyle.Hex(0x074532);
    public static readonly Color BrandSoft = UIStyle.Hex(0xE3F1EA);
    public static readonly Color Cream = UIStyle.Hex(0xFFF8EC);
    public static readonly Color Sun = UIStyle.Hex(0xF2C230);
    public static readonly Color Page = UIStyle.Hex(0xF4F6F3);
    public static readonly Color Ink = UIStyle.TextColor;
    public static readonly Color Muted = UIStyle.TextMuted;

    /// <summary>The dimming behind a dialog over the screen.</summary>
    public static readonly Color Shade = new(0.03f, 0.09f, 0.07f, 0.55f);

    /// <summary>The veil over a list that is busy.</summary>
    public static readonly Color Veil = new(1, 1, 1, 0.86f);

    /// <summary>Fully transparent: text kept for code to read but not shown.</summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>The missing-thumbnail picture's tile and outline.</summary>
    public static readonly Color PlaceholderTile = new(0.93f, 0.94f, 0.95f, 1f);
    public static readonly Color PlaceholderInk = new(0.62f, 0.65f, 0.70f, 1f);

    /// <summary>
    /// The scene's event system: a live one kept across loads, else a new one. The one of the scene just
    /// left is already destroyed while the next scene builds, and must not be taken over.
    /// </summary>
    public static EventSystem SceneEventSystem()
    {
        var current = EventSystem.current;
        return current is not null && current ? current : new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public static RectTransform Box(Transform parent, string name, float x, float y, float w, float h) =>
        UIFactory.PlaceTopLeft(UIFactory.Child(parent, name), new Vector2(x, y), new Vector2(w, h));

    public static RectTransform Full(Transform parent, string name) => UIFactory.Stretch(UIFactory.Child(parent, name));

    public static Image Fill(Transform parent, string name, float x, float y, float w, float h, Color color, float radius = 0)
    {
        var img = Box(parent, name, x, y, w, h).sceneObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    public static Image Card(Transform parent, string name, float x, float y, float w, float h)
    {
        var img = Fill(parent, name, x, y, w, h, UIStyle.Surface, 24);
        img.borderWidth = 1;
        img.borderColor = UIStyle.Border;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float x, float y, float w, float h, int size,
        Color color, FontStyle style = FontStyle.Normal, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var label = UIFactory.Label(parent, name, text, new Vector2(w, h), size, align);
        UIFactory.PlaceTopLeft(label.rectTransform, new Vector2(x, y), new Vector2(w, h));
        label.color = color;
        label.fontStyle = style;
        label.raycastTarget = false;
        return label;
    }

    public static InputField Field(Transform parent, string name, string caption, string placeholder, float x, float y, float w,
        ContentType type = ContentType.Standard)
    {
        Label(parent, name + " Caption", caption, x, y, w, 28, UIStyle.LabelSize, Muted, FontStyle.Bold);
        var field = UIFactory.InputField(parent, name, placeholder, new Vector2(w, 60), type);
        UIFactory.PlaceTopLeft(field.rectTransform, new Vector2(x, y + 32), new Vector2(w, 60));
        return field;
    }

    public static Button Primary(Transform parent, string name, string label, float x, float y, float w, float h = 64)
    {
        var b = UIFactory.Button(parent, name, label, new Vector2(w, h));
        UIFactory.PlaceTopLeft(b.rectTransform, new Vector2(x, y), new Vector2(w, h));
        if (b.targetGraphic is { } g)
        {
            g.color = Brand;
        }

        return b;
    }

    public static Button Secondary(Transform parent, string name, string label, float x, float y, float w, float h = 64)
    {
        var b = UIFactory.Button(parent, name, label, new Vector2(w, h), primary: false);
        UIFactory.PlaceTopLeft(b.rectTransform, new Vector2(x, y), new Vector2(w, h));
        if (b.GetComponentInChildren<Text>() is { } t)
        {
            t.color = BrandDark;
        }

        return b;
    }

    /// <summary>A busy indicator: three pulsing dots, hidden until shown.</summary>
    public static SceneObject Busy(Transform parent, string name, float x, float y, Color color)
    {
        var box = Box(parent, name, x, y, 72, 20);
        for (var i = 0; i < 3; i++)
        {
            Fill(box, "Dot" + i, i * 26, 2, 16, 16, color, 8).raycastTarget = false;
        }

        box.sceneObject.AddComponent<BusyIndicator>();
        box.sceneObject.SetActive(false);
        return box.sceneObject;
    }

    public static Slider Progress(Transform parent, string name, float x, float y, float w)
    {
        var s = UIFactory.Slider(parent, name, new Vector2(w, 24));
        UIFactory.PlaceTopLeft(s.rectTransform, new Vector2(x, y), new Vector2(w, 24));
        s.interactable = false;
        if (s.handleRect is { } handle)
        {
            handle.sceneObject.SetActive(false);
        }

        if (s.fillRect?.GetComponent<Image>() is { } fill)
        {
            fill.color = Brand;
        }

        return s;
    }
}
