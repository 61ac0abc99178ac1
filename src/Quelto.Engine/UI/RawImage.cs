using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// A texture drawn over the rectangle, tinted by <see cref="Graphic.color"/>; nothing is drawn without one. A
/// <see cref="RenderTexture"/> shows what its camera drew this frame.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }

    /// <summary>Part of the texture shown, in normalised texture coordinates (origin bottom-left).</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    public override Vector2 PreferredSize => texture is null ? base.PreferredSize : new Vector2(texture.width, texture.height);

    internal override void Populate(UIDrawList list, Rect area, float alpha, UISystem ui)
    {
        if (texture is null)
        {
            return;
        }

        list.Add(new UIDrawCommand(UIDrawKind.Texture, area, DrawColor(color, alpha), Texture: texture, Uv: uvRect));
    }
}
