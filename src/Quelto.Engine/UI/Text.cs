using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// A text element: the string, its size in canvas units, colour, alignment inside the rectangle and wrapping.
/// With <see cref="supportRichText"/> (the default) colour tags such as <c>&lt;color=red&gt;…&lt;/color&gt;</c> colour
/// parts of the text. The font is the UI's font (DejaVu Sans in the window) drawn at the canvas's pixel size.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private int _fontSize = 28;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private bool _supportRichText = true;
    private float _lineSpacing = 1f;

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
        get => _text;
        set => UISystem.SetLayoutValue(this, ref _text, value ?? "");
    }

    public int fontSize
    {
        get => _fontSize;
        set => UISystem.SetLayoutValue(this, ref _fontSize, value);
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set => UISystem.SetLayoutValue(this, ref _fontStyle, value);
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => UISystem.SetLayoutValue(this, ref _alignment, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set => UISystem.SetLayoutValue(this, ref _horizontalOverflow, value);
    }

    public bool supportRichText
    {
        get => _supportRichText;
        set => UISystem.SetLayoutValue(this, ref _supportRichText, value);
    }

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => UISystem.SetLayoutValue(this, ref _lineSpacing, value);
    }

    /// <summary>Width of the text on one line per paragraph, without wrapping.</summary>
    public float preferredWidth => Preferred().X;

    public float preferredHeight => Layout(UISystem.For(sceneObject.world), rectTransform.rect).Size.Y;

    public override Vector2 PreferredSize => Preferred();

    [NonSerialized]
    private (string Text, bool Rich, int Size, Rect Area, TextAnchor Align, bool Wrap, float Spacing, ITextMeasurer? Measurer, bool Bold) _cacheKey;

    [NonSerialized]
    private TextLayout? _cache;

    /// <summary>The lines as laid out in <paramref name="area"/>; the last layout is reused while nothing it depends on changes.</summary>
    public TextLayout Layout(UISystem ui, Rect area)
    {
        (string Text, bool Rich, int Size, Rect Area, TextAnchor Align, bool Wrap, float Spacing, ITextMeasurer? Measurer, bool Bold) key =
            (_text, supportRichText, fontSize, area, alignment, horizontalOverflow == HorizontalWrapMode.Wrap, lineSpacing,
                ui.TextMeasurer, fontStyle == FontStyle.Bold);
        if (_cache is null || !key.Equals(_cacheKey))
        {
            _cache = TextLayout.Build(key.Text, key.Rich, key.Size, key.Area, key.Align, key.Wrap, key.Spacing, ui.TextMeasurer, key.Bold);
            _cacheKey = key;
        }

        return _cache;
    }

    internal override void Populate(UIDrawList list, Rect area, float alpha, UISystem ui)
    {
        if (_text.Length == 0)
        {
            return;
        }

        // Laid out at the origin and moved into place: a scrolled or moved text keeps its layout.
        var layout = Layout(ui, new Rect(0, 0, area.Width, area.Height));
        DrawLayout(list, layout, alpha, area.X + DrawOffsetX, area.Y);
    }

    private void DrawLayout(UIDrawList list, TextLayout layout, float alpha, float offsetX, float offsetY)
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
                list.Add(new UIDrawCommand(UIDrawKind.Text, new Rect(run.X + offsetX, line.Top - layout.LineHeight + offsetY, run.Width, layout.LineHeight),
                    c, Text: run.Text, FontSize: fontSize, Bold: fontStyle == FontStyle.Bold));
            }
        }
    }

    [NonSerialized]
    private (string Text, bool Rich, int Size, float Spacing, ITextMeasurer? Measurer, bool Bold) _preferredKey;

    [NonSerialized]
    private Vector2 _preferred;

    /// <summary>The preferred size, measured again only when something it depends on changed (layout asks for it every pass).</summary>
    private Vector2 Preferred()
    {
        var measurer = UISystem.For(sceneObject.world).TextMeasurer;
        (string Text, bool Rich, int Size, float Spacing, ITextMeasurer? Measurer, bool Bold) key =
            (_text, _supportRichText, _fontSize, _lineSpacing, measurer, _fontStyle == FontStyle.Bold);
        if (key.Measurer is null || !key.Equals(_preferredKey))
        {
            _preferred = TextLayout.Preferred(key.Text, key.Rich, key.Size, key.Spacing, measurer, key.Bold);
            _preferredKey = key;
        }

        return _preferred;
    }
}
