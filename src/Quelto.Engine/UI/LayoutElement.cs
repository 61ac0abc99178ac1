namespace Quelto.Engine.UI;

/// <summary>
/// Overrides what a layout group reads from an element: preferred sizes (negative means unset), flexible shares
/// of free space, or <see cref="ignoreLayout"/> to take the element out of the group's layout entirely.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout { get; set; }

    public float preferredWidth { get; set; } = -1;

    public float preferredHeight { get; set; } = -1;

    public float flexibleWidth { get; set; } = -1;

    public float flexibleHeight { get; set; } = -1;
}
