namespace Quelto.Engine.UI;

/// <summary>
/// Overrides what a layout group reads from an element: preferred sizes (negative means unset), flexible shares
/// of free space, or <see cref="ignoreLayout"/> to take the element out of the group's layout entirely.
/// </summary>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1;
    private float _flexibleWidth = -1;
    private float _flexibleHeight = -1;

    public bool ignoreLayout
    {
        get => _ignoreLayout;
        set => UISystem.SetLayoutValue(this, ref _ignoreLayout, value);
    }

    public float preferredWidth
    {
        get => _preferredWidth;
        set => UISystem.SetLayoutValue(this, ref _preferredWidth, value);
    }

    public float preferredHeight
    {
        get => _preferredHeight;
        set => UISystem.SetLayoutValue(this, ref _preferredHeight, value);
    }

    public float flexibleWidth
    {
        get => _flexibleWidth;
        set => UISystem.SetLayoutValue(this, ref _flexibleWidth, value);
    }

    public float flexibleHeight
    {
        get => _flexibleHeight;
        set => UISystem.SetLayoutValue(this, ref _flexibleHeight, value);
    }
}
