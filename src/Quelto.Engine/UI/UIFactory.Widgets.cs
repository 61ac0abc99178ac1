/*
 * Assembles composite widgets from plain scene objects. Each method makes a root object with
 * Child, gives it an Image and the widget component, hangs the visible parts below it and hands
 * those parts to the component. The parts are placed with anchors and offsets relative to their
 * parent, so they follow the root's size where the anchors stretch. Colours and radii come from
 * UIStyle or are worked out from the size passed in.
 */
using System.Numerics;

namespace Quelto.Engine.UI;

public static partial class UIFactory
{
    /// <summary>A horizontal slider: a rounded track, an accent fill up to the value and a round knob.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 size, float min = 0, float max = 1, float value = 0)
    {
        var rt = Child(parent, name);
        rt.sizeDelta = size;
        var hit = rt.sceneObject.AddComponent<Image>();
        // Alpha 0 shows nothing, yet the image is still a graphic over the whole slider, so a
        // press beside the thin track can be picked up too.
        hit.color = new Vector4(1, 1, 1, 0);
        var slider = rt.sceneObject.AddComponent<Slider>();

        var track = Child(rt, "Background");
        track.anchorMin = new Vector2(0, 0.5f);
        track.anchorMax = new Vector2(1, 0.5f);
        // The anchors span the parent's width, so X is a difference and Y a height: a slider 300
        // wide gets a track of 300 - 24 = 276 by 8.
        track.sizeDelta = new Vector2(-24, 8);
        track.anchoredPosition = Vector2.Zero;
        var trackImg = track.sceneObject.AddComponent<Image>();
        trackImg.color = UIStyle.Track;
        trackImg.cornerRadius = 4;

        var fill = Child(track, "Fill");
        // With no size of its own the fill covers exactly the span between its anchors.
        fill.sizeDelta = Vector2.Zero;
        var fillImg = fill.sceneObject.AddComponent<Image>();
        fillImg.color = UIStyle.Accent;
        fillImg.cornerRadius = 4;

        var area = Child(track, "Handle Slide Area");
        Stretch(area);
        var handle = Child(area, "Handle");
        // X is a plain width only while the anchors meet in X. If they span the track's height,
        // the knob is 8 + 20 = 28 tall, equal to its width, and the radius of 14 makes it a
        // circle.
        handle.sizeDelta = new Vector2(28, 20);
        var knob = handle.sceneObject.AddComponent<Image>();
        knob.color = UIStyle.Surface;
        knob.cornerRadius = 14;
        knob.borderWidth = 2;
        knob.borderColor = UIStyle.Accent;

        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = knob;
        slider.minValue = min;
        slider.maxValue = max;
        // Set last, when the range and both moving rectangles are already in place.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A drop-down list showing the chosen option, with the given options.</summary>
    public static Dropdown Dropdown(Transform parent, string name, Vector2 size, IEnumerable<string>? options = null)
    {
        var rt = Child(parent, name);
        rt.sizeDelta = size;
        var bg = rt.sceneObject.AddComponent<Image>();
        bg.color = UIStyle.Surface;
        bg.cornerRadius = UIStyle.ControlRadius;
        bg.borderWidth = 1.5f;
        bg.borderColor = UIStyle.Border;
        var dropdown = rt.sceneObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = bg;

        var label = Label(rt, "Label", "", size, UIStyle.BodySize, TextAnchor.MiddleLeft);
        // Replaces the size given to Label: the text now follows the control, less the two offsets
        // below. A control 300 wide leaves 300 - 16 - 48 = 236 for the caption, the right inset
        // being kept for the arrow.
        Stretch(label.rectTransform);
        label.rectTransform.offsetMin = new Vector2(16, 0);
        label.rectTransform.offsetMax = new Vector2(-48, 0);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        dropdown.captionText = label;
        var arrow = Label(rt, "Arrow", "\u25BE", new Vector2(40, 40), 26, TextAnchor.MiddleCenter);
        arrow.rectTransform.anchorMin = new Vector2(1, 0.5f);
        arrow.rectTransform.anchorMax = new Vector2(1, 0.5f);
        // Anchor and pivot both sit on the right edge, so the -10 below is the gap between the
        // arrow's box and that edge at whatever width the control has.
        arrow.rectTransform.pivot = new Vector2(1, 0.5f);
        arrow.rectTransform.anchoredPosition = new Vector2(-10, 0);
        arrow.color = UIStyle.TextMuted;
        if (options is not null)
        {
            dropdown.AddOptions(options);
        }

        return dropdown;
    }

    /// <summary>A vertically scrolling view; add rows under <paramref name="content"/> (it is sized to its rows).</summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 size, out RectTransform content)
    {
        var rt = Child(parent, name);
        rt.sizeDelta = size;
        var bg = rt.sceneObject.AddComponent<Image>();
        bg.color = UIStyle.SurfaceMuted;
        bg.cornerRadius = UIStyle.ControlRadius;
        bg.borderWidth = 1;
        bg.borderColor = UIStyle.Border;

        var viewport = Child(rt, "Viewport");
        // The mask goes on this inner element and not on the root, so rows are cut 2 units inside
        // the frame and cannot cover its border. Draw and CollectHits both honour it, so a row
        // scrolled out of view cannot be hit either.
        Stretch(viewport, 2);
        viewport.sceneObject.AddComponent<RectMask2D>();

        content = Child(viewport, "Content");
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        // With anchors and pivot on the top edge, added height grows downwards and the first row
        // stays at the top. The width follows the viewport, as sizeDelta.X is 0.
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 0);
        content.anchoredPosition = Vector2.Zero;

        var scroll = rt.sceneObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        return scroll;
    }

    /// <summary>An on-screen joystick: a translucent round base with a knob.</summary>
    public static Joystick Joystick(Transform parent, string name, float diameter = 220)
    {
        var rt = Child(parent, name);
        rt.sizeDelta = new Vector2(diameter, diameter);
        var bg = rt.sceneObject.AddComponent<Image>();
        bg.color = UIStyle.Hex(0x1B2432, 0.12f);
        // Half the side turns the square into a circle; the knob does the same with 0.21, half of
        // its 0.42. A diameter of 220 gives a knob of 92.4 with radius 46.2.
        bg.cornerRadius = diameter / 2;
        bg.borderWidth = 2;
        bg.borderColor = UIStyle.Hex(0x1B2432, 0.18f);
        var joystick = rt.sceneObject.AddComponent<Joystick>();

        var handle = Child(rt, "Handle");
        handle.sizeDelta = new Vector2(diameter * 0.42f, diameter * 0.42f);
        var knob = handle.sceneObject.AddComponent<Image>();
        knob.color = UIStyle.Surface;
        knob.cornerRadius = diameter * 0.21f;
        knob.borderWidth = 2;
        knob.borderColor = UIStyle.Border;
        // CollectHits passes over the knob, so a press on it lands on the base, the object that
        // carries the Joystick.
        knob.raycastTarget = false;
        joystick.handle = handle;
        joystick.handleRange = 0.58f;
        return joystick;
    }

    /// <summary>A busy indicator: a soft ring with an accent head that circles it; it turns about its centre.</summary>
    public static Spinner Spinner(Transform parent, string name, float size = 36)
    {
        var rt = Child(parent, name);
        rt.sizeDelta = new Vector2(size, size);
        var ring = rt.sceneObject.AddComponent<Image>();
        // The fill is transparent and only the border shows; UIDrawList.Add keeps a shape when
        // either of the two colours is visible.
        ring.color = new Color(0, 0, 0, 0);
        ring.cornerRadius = size / 2;
        ring.borderWidth = size * 0.14f;
        ring.borderColor = UIStyle.AccentSoft;
        ring.raycastTarget = false;
        var dot = Child(rt, "Head");
        dot.anchorMin = dot.anchorMax = new Vector2(0.5f, 1);
        dot.sizeDelta = new Vector2(size * 0.28f, size * 0.28f);
        // Lowers the head from the top edge by half the ring's border width: at size 36 the border
        // is 5.04 and the shift 2.52.
        dot.anchoredPosition = new Vector2(0, -size * 0.07f);
        var head = dot.sceneObject.AddComponent<Image>();
        head.color = UIStyle.Accent;
        head.cornerRadius = size * 0.14f;
        head.raycastTarget = false;
        // The component sits on the root, so turning that object carries the head round with it.
        return rt.sceneObject.AddComponent<Spinner>();
    }
}
