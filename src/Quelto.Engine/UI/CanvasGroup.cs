namespace Quelto.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: <see cref="alpha"/> multiplies the opacity of everything below, a group that is not
/// <see cref="interactable"/> makes the widgets below unusable, and one that does not <see cref="blocksRaycasts"/> lets the
/// pointer pass through everything below. Groups nest (alphas multiply, any false wins) unless
/// <see cref="ignoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alphaField = 1f;

    public float alpha
    {
        get => alphaField;
        set => alphaField = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    public bool ignoreParentGroups { get; set; }

    /// <summary>Combined effect of the enabled groups on <paramref name="obj"/> and its ancestors.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Evaluate(SceneObject obj)
    {
        float a = 1;
        bool inter = true, blocks = true;
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            var stop = false;
            foreach (var c in t.sceneObject.components)
            {
                if (c is CanvasGroup g && g.enabled)
                {
                    a *= g.alphaField;
                    inter &= g.interactable;
                    blocks &= g.blocksRaycasts;
                    stop |= g.ignoreParentGroups;
                }
            }

            if (stop || t.sceneObject.GetComponent<Canvas>() is { } cv && cv.isRootCanvas)
            {
                break;
            }
        }

        return (a, inter, blocks);
    }
}
