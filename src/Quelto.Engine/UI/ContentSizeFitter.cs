/*
 * Resizes the element's own RectTransform, separately per axis, to a preferred size read from a
 * component on the same object; Apply does the work, and the two fit modes it reads are stored
 * through UISystem.SetLayoutValue.
 */
namespace Quelto.Engine.UI;

/// <summary>Sizes its element to the preferred size of its layout group or text, along the chosen axes, every layout pass.</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode horizontalFitField;
    private FitMode verticalFitField;

    public FitMode horizontalFit
    {
        get => horizontalFitField;
        set => UISystem.SetLayoutValue(this, ref horizontalFitField, value);
    }

    public FitMode verticalFit
    {
        get => verticalFitField;
        set => UISystem.SetLayoutValue(this, ref verticalFitField, value);
    }

    internal void Apply()
    {
        if (transform is not RectTransform rt)
        {
            return;
        }

        // An enabled LayoutGroup wins over a Text. With neither, the current size is used, so
        // fitting asks for the size the element already has.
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
