namespace StoreManeger.Foundation;

/// <summary>One line of a stored cart: the item's code and its quantity.</summary>
public class BasketItem
{
    public string itemCode = "";
    public int ItemQty;
}
