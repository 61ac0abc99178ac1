using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// A text element: the string, its size in canvas units, colour, alignment inside the rectangle and wrapping.
/// With <see cref="supportRichText"/> (the default) colour tags such as <c>&lt;color=red&gt;…&lt;/color&gt;</c> colour
/// parts of the text. The font is the UI's font (DejaVu Sans in the window) drawn at the canvas's pixel size.
/// </summary>
public sealed class Text : Graphic
{
    private string textField = "";
    private int fontSizeField = 28;
    private FontStyle fontStyleField;
    private TextAnchor alignmentField = TextAnchor.UpperLeft;
    private HorizontalWrapMode horizontalOverflowField = HorizontalWrapMode.Wrap;
    private bool supportRichTextField = true;
    private float lineSpacingField = 1f;

    /// <summary>Horizontal shift applied when drawing, set by a text field that scrolls its line.</summary>
    [NonSerialized]
    internal float DrawOffsetX;

    public Text()
    {
        color = UIStyle.TextColor;
        raycastTarget = false;
    }

    public string text
    {
        get => textField;
        set => UISystem.SetLayoutValue(this, ref textField, value ?? "");
    }

    public int fontSize
    {
        get => fontSizeField;
        set => UISystem.SetLayoutValue(this, ref fontSizeField, value);
    }

    public FontStyle fontStyle
    {
        get => fontStyleField;
        set => UISystem.SetLayoutValue(this, ref fontStyleField, value);
    }

    public TextAnchor alignment
    {
        get => alignmentField;
        set => UISystem.SetLayoutValue(this, ref alignmentField, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => horizontalOverflowField;
        set => UISystem.SetLayoutValue(this, ref horizontalOverflowField, value);
    }

    public bool supportRichText
    {
        get => supportRichTextField;
        set => UISystem.SetLayoutValue(this, ref supportRichTextField, value);
    }

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float lineSpacing
    {
        get => lineSpacingField;
        set => UISystem.SetLayoutValue(this, ref lineSpacingField, value);
    }

    /// <summary>Width of the text on one line per paragraph, without wrapping.</summary>
    public float preferredWidth => Preferred().X;

    public float preferredHeight => Layout(UISystem.For(sceneObject.world), rectTransform.rect).Size.Y;

    public override Vector2 PreferredSize => Preferred();

    [NonSerialized]
    private (string Text, bool Rich, int Size, Rect Area, TextAnchor Align, bool Wrap, float Spacing, ITextMeasurer? Measurer, bool Bold) cacheKey;

    [NonSerialized]
    private TextLayout? cache;

    /// <summary>The lines as laid out in <paramref name="area"/>; the last layout is reused while nothing it depends on changes.</summary>
    public TextLayout Layout(UISystem ui, Rect area)
    {
        (string Text, bool Rich, int Size, Rect Area, TextAnchor Align, bool Wrap, float Spacing, ITextMeasurer? Measurer, bool Bold) key =
            (textField, supportRichText, fontSize, area, alignment, horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing,
                ui.TextMeasurer, fontStyle == FontStyle.Bold);
        if (cache is null || !key.Equals(cacheKey))
        {
            cache = TextLayout.Build(key.Text, key.Rich, key.Size, key.Area, key.Align, key.Wrap, key.Spacing, ui.TextMeasurer, key.Bold);
            cacheKey = key;
        }

        return cache;
    }

    internal override void Populate(UIDrawList list, Rect area, float alpha, UISystem ui)
    {
        if (textField.Length == 0)
        {
            return;
        }

        // Laid out at the origin in its own units and moved into place: a scrolled or moved text keeps its layout,
        // and one below a scaled parent shrinks with its box instead of wrapping earlier than designed.
        var own = rectTransform.rect;
        var scale = own.Width > 0 && area.Width > 0 ? area.Width / own.Width : 1;
        if (!float.IsFinite(scale) || MathF.Abs(scale - 1) < 1e-4f)
        {
            scale = 1;
        }

        var layout = Layout(ui, new Rect(0, 0, area.Width / scale, area.Height / scale));
        DrawLayout(list, layout, alpha, area.X + DrawOffsetX, area.Y, scale);
    }

    private void DrawLayout(UIDrawList list, TextLayout layout, float alpha, float offsetX, float offsetY, float scale)
    {
        // By index: the lists are interfaces, and enumerating them would allocate every frame.
        var lines = layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            for (var r = 0; r < line.Runs.Count; r++)
            {
                var run = line.Runs[r];
                var c = DrawColor(run.Color ?? color, alpha);
                list.Add(new UIDrawCommand(UIDrawKind.Text,
                    new Rect((run.X * scale) + offsetX, ((line.Top - layout.LineHeight) * scale) + offsetY, run.Width * scale, layout.LineHeight * scale),
                    c, Text: run.Text, FontSize: fontSize * scale, Bold: fontStyle == FontStyle.Bold));
            }
        }
    }

    [NonSerialized]
    private (string Text, bool Rich, int Size, float Spacing, ITextMeasurer? Measurer, bool Bold) preferredKey;

    [NonSerialized]
    private Vector2 preferred;

    /// <summary>The preferred size, measured again only when something it depends on changed (layout asks for it every pass).</summary>
    private Vector2 Preferred()
    {
        var measurer = UISystem.For(sceneObject.world).TextMeasurer;
        (string Text, bool Rich, int Size, float Spacing, ITextMeasurer? Measurer, bool Bold) key =
            (textField, supportRichTextField, fontSizeField, lineSpacingField, measurer, fontStyleField == FontStyle.Bold);
        if (key.Measurer is null || !key.Equals(preferredKey))
        {
            preferred = TextLayout.Preferred(key.Text, key.Rich, key.Size, key.Spacing, measurer, key.Bold);
            preferredKey = key;
        }

        return preferred;
    }
}
