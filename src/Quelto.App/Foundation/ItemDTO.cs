/*
 * Flattens an Item into plain public fields, which StoreJson's options write out as the JSON keys.
 */
namespace StoreManeger.Foundation;

/// <summary>A store item without its catalogue record, for writing an items document.</summary>
public class ItemDTO
{
    public int id;
    public string code = "";
    public string p_d = "";
    public string e_d = "";
    public string price = "";
    public string dprt = "";
    public string category = "";
    public string parent = "";
    public string desc = "";
    public string note = "";
    public string layers = "";

    /// <summary>
    /// Declared because the constructor below suppresses the implicit one, which JSON reading would
    /// need.
    /// </summary>
    public ItemDTO()
    {
    }

    /// <summary>
    /// Takes a snapshot, so later changes to the item don't show here; a field added to both
    /// classes must also be copied here, or it is written with its default.
    /// </summary>
    public ItemDTO(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        id = item.id;
        code = item.code;
        p_d = item.p_d;
        e_d = item.e_d;
        price = item.price;
        dprt = item.dprt;
        category = item.category;
        parent = item.parent;
        desc = item.desc;
        note = item.note;
        layers = item.layers;
    }
}
