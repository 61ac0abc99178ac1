namespace Quelto.Content.Geometry;

/// <summary>
/// Texture layout of a box, in metres: front [0, w], right [w, w + d], back [w + d, 2w + d] and
/// left [2w + d, 2w + 2d] across, each spanning v ∈ [d, d + h]; top [0, w] × [0, d]; bottom [0, w] × [d + h, 2d + h].
/// </summary>
public readonly record struct BoxNet(float W, float H, float D)
{
    public float Width => (2 * W) + (2 * D);

    public float Height => H + (2 * D);

    public (float X, float Y, float W, float H) Front => (0, D, W, H);

    public (float X, float Y, float W, float H) Right => (W, D, D, H);

    public (float X, float Y, float W, float H) Back => (W + D, D, W, H);

    public (float X, float Y, float W, float H) Left => ((2 * W) + D, D, D, H);

    public (float X, float Y, float W, float H) Top => (0, 0, W, D);

    public (float X, float Y, float W, float H) Bottom => (0, D + H, W, D);
}
