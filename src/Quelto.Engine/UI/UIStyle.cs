using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// The one look of every Quelto screen: a calm light palette with a blue accent, rounded panels and fields, and state
/// colours that every widget made by <see cref="UIFactory"/> shares. Colours are (r, g, b, a) in 0 … 1.
/// </summary>
public static class UIStyle
{
    public static readonly Color Backdrop = Hex(0xEEF1F6);
    public static readonly Color Surface = Hex(0xFFFFFF);
    public static readonly Color SurfaceMuted = Hex(0xF6F8FB);
    public static readonly Color Border = Hex(0xDCE1E9);
    public static readonly Color Accent = Hex(0x2F6FED);
    public static readonly Color AccentSoft = Hex(0xE6EEFD);
    public static readonly Color TextColor = Hex(0x1B2432);
    public static readonly Color TextMuted = Hex(0x667085);
    public static readonly Color Placeholder = Hex(0x98A2B3);
    public static readonly Color Danger = Hex(0xE5484D);
    public static readonly Color Success = Hex(0x2F9E6A);
    public static readonly Color Track = Hex(0xD0D6E0);
    public static readonly Color Selection = Hex(0x2F6FED, 0.25f);
    public static readonly Color FocusRing = Hex(0x2F6FED, 0.35f);
    public static readonly Color Shadow = Hex(0x101828, 0.08f);

    public const float PanelRadius = 16;
    public const float ControlRadius = 10;
    public const float ControlHeight = 56;
    public const int BodySize = 24;
    public const int TitleSize = 40;
    public const int LabelSize = 20;

    /// <summary>State tints for a control drawn in its own colour (a white field, a blue button).</summary>
    public static ColorBlock Controls => new(
        normalColor: Vector4.One,
        highlightedColor: new Vector4(0.94f, 0.95f, 0.97f, 1),
        pressedColor: new Vector4(0.86f, 0.88f, 0.92f, 1),
        selectedColor: Vector4.One,
        disabledColor: new Vector4(0.9f, 0.9f, 0.9f, 0.55f));

    /// <summary>An opaque colour from 0xRRGGBB.</summary>
    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
