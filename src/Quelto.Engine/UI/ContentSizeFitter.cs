namespace Quelto.Engine.UI;

/// <summary>Sizes its element to the preferred size of its layout group or text, along the chosen axes, every layout pass.</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set => UISystem.SetLayoutValue(this, ref _horizontalFit, value);
    }

    public FitMode verticalFit
    {
        get => _verticalFit;
        set => UISystem.SetLayoutValue(this, ref _verticalFit, value);
    }

    internal void Apply()
    {
        if (transform is not RectTransform rt)
        {
            return;
        }

        var preferred = sceneObject.GetComponent<LayoutGroup>() is { enabled: true } g ? g.PreferredSize
            : sceneObject.GetComponent<Text>() is { } t ? t.PreferredSize
            : rt.rect.Size;
        if (horizontalFit == FitMode.PreferredSize)
        {
            rt.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, preferred.X);
        }

        if (verticalFit == FitMode.PreferredSize)
        {
            rt.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, preferred.Y);
        }
    }
}
