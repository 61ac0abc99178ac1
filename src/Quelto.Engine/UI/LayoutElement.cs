namespace Quelto.Engine.UI;

/// <summary>
/// Overrides what a layout group reads from an element: preferred sizes (negative means unset), flexible shares
/// of free space, or <see cref="ignoreLayout"/> to take the element out of the group's layout entirely.
/// </summary>
public sealed class LayoutElement : Component
{
    private bool ignoreLayoutField;
    private float preferredWidthField = -1;
    private float preferredHeightField = -1;
    private float flexibleWidthField = -1;
    private float flexibleHeightField = -1;

    public bool ignoreLayout
    {
        get => ignoreLayoutField;
        set => UISystem.SetLayoutValue(this, ref ignoreLayoutField, value);
    }

    public float preferredWidth
    {
        get => preferredWidthField;
        set => UISystem.SetLayoutValue(this, ref preferredWidthField, value);
    }

    public float preferredHeight
    {
        get => preferredHeightField;
        set => UISystem.SetLayoutValue(this, ref preferredHeightField, value);
    }

    public float flexibleWidth
    {
        get => flexibleWidthField;
        set => UISystem.SetLayoutValue(this, ref flexibleWidthField, value);
    }

    public float flexibleHeight
    {
        get => flexibleHeightField;
        set => UISystem.SetLayoutValue(this, ref flexibleHeightField, value);
    }
}
