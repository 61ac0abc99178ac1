using System.Globalization;
using Quelto.Engine;
using Quelto.Engine.UI;
using StoreManeger.Foundation;

namespace StoreManeger.Shopping;

public partial class Basket_Items
{
    /// <summary>
    /// The item panel's add: the preview goes into the cart and the item's row is raised by the panel's quantity, or
    /// made. Rows are matched by item code, so two items that share a name keep rows of their own.
    /// </summary>
    public void Add_To_Cart()
    {
        var control = Customer_Control.ins;
        var code = _Item_Code.Length > 0 ? _Item_Code : control?.Item_Code ?? "";
        if (code.Length == 0)
        {
            return;
        }

        if (control is not null && control.Preview_Obj is { } preview && preview)
        {
            control.PutPreviewIntoCart(preview);
        }

        Added_To_Cart = true;
        var row = Rows.FirstOrDefault(r => CartRow.Read(r, CartRow.Code) == code);
        if (row is not null)
        {
            Debug.Log("Duplicated found , Quantity Added");
            var q = (Money.TryParseQuantity(CartRow.Read(row, CartRow.Quantity), out var had) ? had : 0) + Total_Qty;
            WriteQuantity(row, q);
        }
        else
        {
            row = NewRow(code, txt_item_Price?.text ?? "", Total_Qty, txt_Sub_Total?.text ?? "", txt_Item_name?.text ?? "", Thumb_Img?.texture);
            Basket_Items_Count = Rows.Count;
            Debug.Log("Basket_Items_Count : " + Basket_Items_Count);
        }

        ResizeContent();
        Calculate_Items_Price();
        ShowChosen();
        UpdateCheckOut();

        if (control is not null)
        {
            control.Is_Player_Moving = true;
            control.EndInspection(added: true);
        }

        Show(Item_Info_Panel, false);
        Show_Items_Panel = false;
        MovementGate.Controllers_SetActive = !Show_Cart_Panel;
    }

    /// <summary>A new row under the container, its buttons bound to the row buttons handler.</summary>
    internal Transform NewRow(string code, string price, int quantity, string lineTotal, string name, Texture? thumb)
    {
        var row = Instantiate(rowTemplate!, _Container!, false).transform;
        // Deletion finds both the row and its 3D copies by this name, so it must stay equal to the
        // item code.
        row.sceneObject.name = code;
        // CartRow.Rows counts only children with this tag; without it the row would be missing
        // from totals, checkout and upload.
        row.sceneObject.tag = CartRow.Tag;
        row.sceneObject.SetActive(true);
        CartRow.Write(row, CartRow.Price, price);
        CartRow.Write(row, CartRow.Quantity, quantity.ToString(CultureInfo.InvariantCulture));
        CartRow.Write(row, CartRow.LineTotal, lineTotal);
        CartRow.Write(row, CartRow.Name, name);
        CartRow.Write(row, CartRow.Code, code);
        if (CartRow.Thumbnail(row) is { } image)
        {
            image.texture = thumb;
        }

        Bind(row.GetComponent<Button>(), row.sceneObject);
        Bind(row.GetChild(CartRow.Plus).GetComponent<Button>(), row.GetChild(CartRow.Plus).sceneObject);
        Bind(row.GetChild(CartRow.Minus).GetComponent<Button>(), row.GetChild(CartRow.Minus).sceneObject);
        if (CartRow.DeleteButton(row) is { } delete)
        {
            Bind(delete.GetComponent<Button>(), delete);
            // Delete is offered only at quantity 1; above that, "−" has to bring the row down
            // first.
            delete.SetActive(quantity < 2);
        }

        return row;
    }

    private void Bind(Button? button, SceneObject clicked)
    {
        if (button is not null)
        {
            // Leaves one handler per button, since a second would make a single "+" click add 2.
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => Control_Cart_items(clicked));
        }
    }

    /// <summary>The row buttons, judged by the tag of the element just clicked.</summary>
    public void Control_Cart_items()
    {
        if (EventSystem.current?.currentSelectedObject is { } selected)
        {
            Control_Cart_items(selected);
        }
    }

    public void Control_Cart_items(SceneObject clicked)
    {
        ArgumentNullException.ThrowIfNull(clicked);
        if (clicked.CompareTag(CartRow.Tag))
        {
            _Cart_Item_Name = clicked.name;
            ShowChosen();
        }

        if (clicked.CompareTag(CartRow.AddTag) && clicked.transform.parent is { } addRow)
        {
            var q = (Money.TryParseQuantity(CartRow.Read(addRow, CartRow.Quantity), out var had) ? had : 0) + 1;
            WriteQuantity(addRow, q);
            ShowChosen();
            Calculate_Items_Price();
        }

        if (clicked.CompareTag(CartRow.MinTag) && clicked.transform.parent is { } minRow)
        {
            var q = Money.TryParseQuantity(CartRow.Read(minRow, CartRow.Quantity), out var had) ? had : 1;
            if (q < 3)
            {
                CartRow.DeleteButton(minRow)?.SetActive(true);
            }

            if (q >= 2)
            {
                WriteQuantity(minRow, q - 1);
                ShowChosen();
                Calculate_Items_Price();
            }
        }

        // A row's own delete removes that row; the row chosen in the detail area stays chosen unless it was this one.
        if (clicked.CompareTag(CartRow.DeleteTag) && clicked.transform.parent?.parent is { } deleteRow)
        {
            var name = deleteRow.sceneObject.name;
            Debug.Log(name);
            StartTask(() => DeleteNamed(name), nameof(Delete_item));
        }
    }

    /// <summary>
    /// The detail area shows the chosen row's name, unit price, quantity and line total; without a chosen row (none
    /// clicked yet, or it went) it gives way to its hint, as zeros there would read as a broken row.
    /// </summary>
    public void ShowChosen()
    {
        var row = _Cart_Item_Name.Length == 0 ? null : Rows.FirstOrDefault(r => r.sceneObject.name == _Cart_Item_Name);
        if (row is null)
        {
            ClearChosen();
            return;
        }

        SetText(txt_Item_name2, CartRow.Read(row, CartRow.Name));
        SetText(txt_item_Price2, CartRow.Read(row, CartRow.Price));
        SetText(txt_item_Qty2, CartRow.Read(row, CartRow.Quantity));
        SetText(txt_Sub_Total2, CartRow.Read(row, CartRow.LineTotal));
        Show(Detail_Area, true);
        Show(Detail_Hint, false);
    }

    /// <summary>No row is chosen: the detail texts go back to their empty values and the area to its hint.</summary>
    public void ClearChosen()
    {
        _Cart_Item_Name = "";
        SetText(txt_Item_name2, "");
        SetText(txt_item_Price2, "$0.0");
        SetText(txt_item_Qty2, "0");
        SetText(txt_Sub_Total2, "$0.0");
        Show(Detail_Area, false);
        Show(Detail_Hint, true);
    }

    /// <summary>
    /// Recomputes the line total from the unit price instead of adjusting the old total: 3 at 2.50
    /// gives 7.50 whatever stood there before.
    /// </summary>
    private static void WriteQuantity(Transform row, int q)
    {
        CartRow.Write(row, CartRow.Quantity, q.ToString(CultureInfo.InvariantCulture));
        CartRow.Write(row, CartRow.LineTotal, Money.WithSign(q * Money.Parse(CartRow.Read(row, CartRow.Price))));
        CartRow.DeleteButton(row)?.SetActive(q <= 1);
    }

    /// <summary>The detail area's delete: removes the row last chosen.</summary>
    public void Delete_item() => StartTask(() => DeleteNamed(_Cart_Item_Name), nameof(Delete_item));

    private async Task DeleteNamed(string name)
    {
        if (name.Length == 0)
        {
            UpdateCheckOut();
            return;
        }

        var row = Rows.FirstOrDefault(r => r.sceneObject.name == name);
        if (row is not null)
        {
            CartRow.Remove(row);
        }

        Customer_Control.ins?.RemoveFromCart(name);
        if (_Cart_Item_Name == name)
        {
            ClearChosen();
        }

        // Checked after the removal: a cart left empty cannot be checked out.
        UpdateCheckOut();
        await Wait.Seconds(0.1f);
        Calculate_Items_Price();
        ResizeContent();
    }

    /// <summary>Removes every row (after an order was stored).</summary>
    public void ClearRows()
    {
        foreach (var row in Rows)
        {
            CartRow.Remove(row);
        }

        ClearChosen();
        ResizeContent();
        Calculate_Items_Price();
        UpdateCheckOut();
    }

    internal static void Show(SceneObject? obj, bool on)
    {
        // The second test asks the object itself, so a reference that is not null but tests false
        // is skipped too.
        if (obj is not null && obj)
        {
            obj.SetActive(on);
        }
    }
}
