using System.Numerics;
using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Shell;

/// <summary>
/// Arranges the sign-in screen for the window's shape: on a wide window the brand panel stands on the left and the
/// card beside it; on a tall or square one the brand becomes a band across the top and the card sits below it. The
/// store page switches between its side-by-side and its stacked design the same way.
/// </summary>
public class LoginScreenShape : Component
{
    /// <summary>Canvas width over height below which the screen is arranged as tall.</summary>
    public const float TallBelow = 1.2f;

    public const float BandHeight = 220;
    public const float TopBarHeight = 80;

    public RectTransform? canvas;
    public RectTransform? brand;
    public SceneObject? brandWide;
    public SceneObject? brandBand;

    /// <summary>Decoration of the wide brand panel, hidden on the band.</summary>
    public SceneObject[] brandDecor = [];
    public RectTransform? cardArea;
    public FitInParent? card;
    public RectTransform? statusArea;
    public RectTransform? status;

    public FitInParent? storeCard;
    public RectTransform? storeBody;
    public GridLayoutGroup? storeGrid;
    public GridLayoutGroup? avatarGrid;
    public Vector2 storeCardWide = new(1760, 910);
    public Vector2 storeCardTall = new(1000, 1720);

    /// <summary>Whether the last arrangement was the tall one.</summary>
    public bool isTall { get; private set; }

    private Vector2 arrangedFor = new(-1, -1);

    // Before the card's own fit, so the card fits the area arranged in the same frame.
    protected override void LateUpdate()
    {
        if (canvas is null)
        {
            return;
        }

        var size = canvas.rect.Size;
        if (size != arrangedFor)
        {
            arrangedFor = size;
            Arrange(size);
        }

        PlaceStatus();
    }

    /// <summary>Lays the screen out for a canvas of <paramref name="size"/> units.</summary>
    public void Arrange(Vector2 size)
    {
        isTall = size.X < size.Y * TallBelow;
        var brandWidth = Math.Clamp(size.X * 0.4f, 480, 900);
        if (brand is not null)
        {
            if (isTall)
            {
                Set(brand, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, BandHeight), Vector2.Zero);
            }
            else
            {
                Set(brand, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(brandWidth, 0), Vector2.Zero);
            }
        }

        brandWide?.SetActive(!isTall);
        brandBand?.SetActive(isTall);
        foreach (var decor in brandDecor)
        {
            decor.SetActive(!isTall);
        }
        var left = isTall ? 0 : brandWidth;
        var top = isTall ? BandHeight : TopBarHeight;
        foreach (var area in new[] { cardArea, statusArea })
        {
            if (area is not null)
            {
                area.anchorMin = Vector2.Zero;
                area.anchorMax = Vector2.One;
                area.pivot = new Vector2(0.5f, 0.5f);
                area.offsetMin = new Vector2(left, 0);
                area.offsetMax = new Vector2(0, -top);
            }
        }

        if (card is not null)
        {
            card.maxScale = isTall ? 1.35f : 1.1f;
            card.Fit();
        }

        if (storeCard is not null)
        {
            storeCard.designSize = isTall ? storeCardTall : storeCardWide;
            storeCard.maxScale = isTall ? 1.1f : 1.25f;
            storeCard.Fit();
        }

        if (storeBody is not null)
        {
            SetStoreBody(storeBody, isTall);
        }

        // Four stores to a row in both designs; the tall one has narrower cells.
        if (storeGrid is not null)
        {
            storeGrid.cellSize = new Vector2(isTall ? 218 : 250, storeGrid.cellSize.Y);
        }

        if (avatarGrid is not null)
        {
            avatarGrid.constraintCount = isTall ? 5 : 3;
            avatarGrid.cellSize = new Vector2(isTall ? 160 : 170, avatarGrid.cellSize.Y);
        }
    }

    /// <summary>Lays the store page's two sides out in a row (wide) or a column (tall).</summary>
    public static void SetStoreBody(RectTransform body, bool tall)
    {
        var current = body.sceneObject.GetComponent<HorizontalOrVerticalLayoutGroup>();
        if (current is not null && current is VerticalLayoutGroup == tall)
        {
            return;
        }

        if (current is not null)
        {
            DestroyImmediate(current);
        }

        HorizontalOrVerticalLayoutGroup group = tall
            ? body.sceneObject.AddComponent<VerticalLayoutGroup>()
            : body.sceneObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = tall ? 32 : 48;
        group.childControlWidth = true;
        group.childControlHeight = true;
        group.childForceExpandWidth = tall;
        group.childForceExpandHeight = !tall;
    }

    // The status line sits just under the card, at the card's own scale.
    private void PlaceStatus()
    {
        if (status is null || card is null || card.transform is not RectTransform cardRect)
        {
            return;
        }

        var y = cardRect.anchoredPosition.Y - (card.designSize.Y * card.scale / 2) - 8;
        var position = new Vector2(0, y);
        var width = Math.Max(card.designSize.X * card.scale + 160, 400);
        if (status.anchoredPosition != position || status.sizeDelta.X != width)
        {
            Set(status, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(width, 48), position);
        }
    }

    private static void Set(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 position)
    {
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = position;
    }
}
