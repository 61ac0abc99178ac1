using System.Drawing;
using System.Numerics;

namespace Quelto.Engine;

/// <summary>A rectangle of a <see cref="Texture2D"/> with a pivot, as UI images and pictures show it.</summary>
public sealed class Sprite
{
    Sprite(Texture2D texture, RectangleF rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public Texture2D texture { get; }

    /// <summary>The sprite's texels: x and y from the texture's bottom-left corner, in texels.</summary>
    public RectangleF rect { get; }

    /// <summary>The pivot in texels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    public string name { get; set; } = "";

    /// <summary>Texture coordinates of the rectangle's bottom-left (X, Y) and top-right (Z, W) corners.</summary>
    public Vector4 uvRect => new(rect.X / texture.width, rect.Y / texture.height, rect.Right / texture.width, rect.Bottom / texture.height);

    /// <summary>
    /// A sprite over <paramref name="rect"/> of <paramref name="texture"/>; <paramref name="pivot"/> is normalised
    /// (0, 0 bottom-left … 1, 1 top-right).
    /// </summary>
    /// <exception cref="ArgumentException">The rectangle is empty or reaches outside the texture.</exception>
    public static Sprite Create(Texture2D texture, RectangleF rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.Right > texture.width || rect.Bottom > texture.height)
            throw new ArgumentException($"Sprite rectangle {rect} does not fit a {texture.width}×{texture.height} texture.", nameof(rect));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        return new Sprite(texture, rect, new Vector2(pivot.X * rect.Width, pivot.Y * rect.Height), pixelsPerUnit) { name = texture.name };
    }

    /// <summary>A sprite over the whole texture with a centred pivot.</summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new RectangleF(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
