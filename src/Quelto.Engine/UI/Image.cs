using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// A sprite, or a plain panel when there is no sprite, tinted by <see cref="Graphic.color"/>. Panels may have rounded
/// corners and a border, which is how the style draws frames, fields and buttons.
/// </summary>
public class Image : Graphic
{
    public Sprite? sprite { get; set; }

    /// <summary>Keep the sprite's width-to-height ratio, centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }

    public float cornerRadius { get; set; }

    public float borderWidth { get; set; }

    public Color borderColor { get; set; }

    /// <summary>A soft drop shadow this many units wide under a panel; 0 for none.</summary>
    public float shadowSize { get; set; }

    /// <summary>Part of the image shown, from the left (0 … 1), for progress bars.</summary>
    public float fillAmount { get; set; } = 1f;

    public override Vector2 PreferredSize => sprite is null ? base.PreferredSize : new Vector2(sprite.rect.Width, sprite.rect.Height);

    internal override void Populate(UIDrawList list, Rect area, float alpha, UISystem ui)
    {
        var fill = Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0)
        {
            return;
        }

        if (fill < 1)
        {
            area = area with { Width = area.Width * fill };
        }

        var c = DrawColor(color, alpha);
        if (shadowSize > 0 && sprite is null)
        {
            var shadow = (Vector4)UIStyle.Shadow;
            shadow.W *= alpha * StateTint.W;
            var s = shadowSize;
            list.Add(new UIDrawCommand(UIDrawKind.Rect, new Rect(area.X - s * 0.25f, area.Y - s * 0.6f, area.Width + s * 0.5f, area.Height + s * 0.5f),
                shadow, cornerRadius + s * 0.5f, Softness: s));
        }

        if (FocusRing)
        {
            var ring = UIStyle.FocusRing;
            ring.a *= alpha;
            list.FillRect(new Rect(area.X - 3, area.Y - 3, area.Width + 6, area.Height + 6), default, cornerRadius + 3, 3, ring);
        }

        if (sprite is null)
        {
            var border = FocusRing ? (Vector4)UIStyle.Accent : (Vector4)borderColor * StateTint;
            border.W *= alpha;
            list.FillRect(area, c, cornerRadius, borderWidth, border);
            return;
        }

        var target = area;
        if (preserveAspect && sprite.rect.Width > 0 && sprite.rect.Height > 0)
        {
            target = FitAspect(area, sprite.rect.Width / sprite.rect.Height);
        }

        list.Add(new UIDrawCommand(UIDrawKind.Texture, target, c, cornerRadius, Texture: sprite.texture, Uv: SpriteUv(sprite)));
    }

    private static Rect SpriteUv(Sprite s)
    {
        var uv = s.uvRect;
        return new Rect(uv.X, uv.Y, uv.Z - uv.X, uv.W - uv.Y);
    }

    internal static Rect FitAspect(Rect area, float aspect)
    {
        if (area.Width / Math.Max(area.Height, 1e-6f) > aspect)
        {
            var w = area.Height * aspect;
            return new Rect(area.X + (area.Width - w) / 2, area.Y, w, area.Height);
        }

        var h = area.Width / aspect;
        return new Rect(area.X, area.Y + (area.Height - h) / 2, area.Width, h);
    }
}
