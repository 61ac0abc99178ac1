namespace Quelto.Engine;

/// <summary>
/// An image a camera draws into (<see cref="Camera.targetTexture"/>) and materials can then show, like a mirror
/// or a monitor. It lives on the GPU only; its size is fixed at creation. Texture coordinate v = 0 is the bottom
/// of the camera's picture, as for <see cref="Texture2D"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <exception cref="ArgumentOutOfRangeException">A size is below 1 or above 8192.</exception>
    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, 8192);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, 8192);
        this.width = width;
        this.height = height;
        wrapMode = TextureWrapMode.Clamp;
    }

    /// <inheritdoc />
    public override int width { get; }

    /// <inheritdoc />
    public override int height { get; }
}
