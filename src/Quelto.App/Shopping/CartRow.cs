using Quelto.Engine;
using Quelto.Engine.UI;

namespace StoreManeger.Shopping;

/// <summary>
/// The cart row's children by position, as the cart, the basket upload and the order read them: 0 unit price,
/// 1 quantity, 2 line total, 3 item name, 4 thumbnail frame (its first child the picture), 5 "+" ("Btn_Add"),
/// 6 "−" ("Btn_Min", its second child the delete button "Delete_Item"), 7 the quantity's box, 8 item code.
/// The row itself is tagged "Cart_Item" and named with the item code.
/// </summary>
public static class CartRow
{
    public const string Tag = "Cart_Item";
    public const string AddTag = "Btn_Add";
    public const string MinTag = "Btn_Min";
    public const string DeleteTag = "Delete_Item";
    public const float Height = 160;

    public const int Price = 0;
    public const int Quantity = 1;
    public const int LineTotal = 2;
    public const int Name = 3;
    public const int Thumb = 4;
    public const int Plus = 5;
    public const int Minus = 6;
    public const int QuantityBox = 7;
    public const int Code = 8;

    public static Text? TextAt(Transform row, int position) =>
        row is not null && row.childCount > position ? row.GetChild(position).GetComponent<Text>() : null;

    public static string Read(Transform row, int position) => TextAt(row, position)?.text ?? "";

    public static void Write(Transform row, int position, string text)
    {
        if (TextAt(row, position) is { } t)
        {
            t.text = text;
        }
    }

    /// <summary>The delete button: the second child of the "−" button.</summary>
    public static SceneObject? DeleteButton(Transform row) =>
        row.childCount > Minus && row.GetChild(Minus).childCount > 1 ? row.GetChild(Minus).GetChild(1).sceneObject : null;

    public static RawImage? Thumbnail(Transform row) =>
        row.childCount > Thumb && row.GetChild(Thumb).childCount > 0 ? row.GetChild(Thumb).GetChild(0).GetComponent<RawImage>() : null;

    /// <summary>The rows of a container that are cart rows, in order.</summary>
    public static List<Transform> Rows(Transform? container)
    {
        var rows = new List<Transform>();
        if (container is null)
        {
            return rows;
        }

        foreach (Transform child in container)
        {
            if (child.sceneObject.CompareTag(Tag))
            {
                rows.Add(child);
            }
        }

        return rows;
    }

    /// <summary>Takes a row out of the cart at once (counts and positions see it gone) and destroys it at the end of the frame.</summary>
    public static void Remove(Transform row)
    {
        row.SetParent(null, true);
        EngineObject.Destroy(row.sceneObject);
    }
}
