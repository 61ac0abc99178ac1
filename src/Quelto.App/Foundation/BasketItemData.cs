/*
 * Carries one order line in plain mutable fields, gathered into an array by BasketItems.
 */
namespace StoreManeger.Foundation;

/// <summary>One order line.</summary>
public class BasketItemData
{
    public string ItemName = "";
    public int quantity;
    public float price;
}
